using System.Collections.Concurrent;
using System.Security.Cryptography;
using Lua;
using Lua.Runtime;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The scripts' compiled code, kept for the program once a side has had them compiled ahead. What the compiler makes of a
/// script holds nothing of an interpreter, so every interpreter that runs the script, this match's and the next's, makes its
/// functions from the same code. A client's side has its scripts compiled on a worker thread while its first steps are set
/// up, and the frame in which they start only runs them. A server compiles its own as it sets them up, before it hosts, and
/// keeps nothing of them between its matches.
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

    /// <summary>
    /// The script's main function in an interpreter, with its globals in <paramref name="environment"/>: made from the kept
    /// code where the script was compiled ahead, and compiled now where it was not.
    /// </summary>
    /// <exception cref="LuaParseException">The script does not compile.</exception>
    /// <exception cref="LuaCompileException">The script does not compile.</exception>
    public static LuaFunction Load(LuaState state, LuaScriptData script, LuaTable environment)
    {
        var compiled = kCompiled.Value;
        var key = KeyOf(script);
        if (compiled.TryGetValue(key, out var prototype))
            return new LuaClosure(state, prototype, environment);

        return state.Load(key.Text, key.ChunkName, environment);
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
