using System.Collections.Concurrent;
using System.Security.Cryptography;
using Lua;
using Lua.Runtime;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The scripts' compiled code, kept for the program. What the compiler makes of a script holds nothing of an interpreter, so
/// every interpreter that runs the script, the next match's and the other side's in the same program, makes its functions
/// from the same code. A side that is about to set its scripts up has them compiled on a worker thread first, and the
/// frame in which they start only runs them.
/// </summary>
internal static class LuaChunks
{
    // Scripts whose text changes, as a test's do, leave their old code behind. The shipped modes have a few dozen.
    private const int kMostKept = 256;

    private static readonly ProgramLocal<ConcurrentDictionary<(string ChunkName, string Text), Prototype>> kCompiled =
        new(static () => new());

    /// <summary>
    /// Reads the scripts on a worker thread, and compiles those that are not compiled yet. Resolves once that is done, and
    /// never rejects: a script that cannot be read or compiled is left for its load to report.
    /// </summary>
    public static Promise Prepare(Func<IEnumerable<LuaScriptData>> read)
    {
        var compiled = kCompiled.Value;
        return BackgroundWork.Run(() =>
        {
            // An interpreter of its own, in which nothing runs: compiling asks it for nothing but its platform.
            var state = LuaState.Create();
            try
            {
                foreach (var key in read().Where(script => !string.IsNullOrEmpty(script.Text)).Select(KeyOf))
                {
                    if (!compiled.ContainsKey(key))
                        Compile(compiled, state, key);
                }
            }
            catch (CryptographicException)
            {
                // Left for the load to report, as a script that does not compile is.
            }
            return true;
        });
    }

    /// <summary>The script's main function in an interpreter, with its globals in <paramref name="environment"/>.</summary>
    /// <exception cref="LuaParseException">The script does not compile.</exception>
    /// <exception cref="LuaCompileException">The script does not compile.</exception>
    public static LuaFunction Load(LuaState state, LuaScriptData script, LuaTable environment)
    {
        var compiled = kCompiled.Value;
        var key = KeyOf(script);
        if (compiled.TryGetValue(key, out var prototype))
            return new LuaClosure(state, prototype, environment);

        var closure = state.Load(key.Text, key.ChunkName, environment);
        Keep(compiled, key, closure.Proto);
        return closure;
    }

    private static void Compile(ConcurrentDictionary<(string, string), Prototype> compiled, LuaState state, (string ChunkName, string Text) key)
    {
        try
        {
            Keep(compiled, key, state.Load(key.Text, key.ChunkName, null).Proto);
        }
        catch (Exception error) when (error is LuaCompileException or LuaParseException)
        {
        }
    }

    private static (string ChunkName, string Text) KeyOf(LuaScriptData script) => ($"@{script.Path}", script.Text ?? "");

    private static void Keep(ConcurrentDictionary<(string, string), Prototype> compiled, (string, string) key, Prototype prototype)
    {
        if (compiled.Count >= kMostKept)
            compiled.Clear();
        compiled.TryAdd(key, prototype);
    }
}
