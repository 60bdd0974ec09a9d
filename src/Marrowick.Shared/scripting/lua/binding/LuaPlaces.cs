using System.Text.RegularExpressions;
using Lua;
using Lua.Runtime;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>Where scripts' functions stand, as their errors begin: <c>path:line: </c>.</summary>
internal static partial class LuaPlaces
{
    // A chunk that the guard wrote itself, which a place or a stack trace leaves out.
    public const string kOwnChunk = "=(guard)";

    public static string OwnChunk(string purpose) => $"{kOwnChunk} {purpose}";

    /// <summary>Where the innermost function of the script's own that a thread runs stands, or empty.</summary>
    public static string Current(LuaState thread) => Current(thread.GetTraceback());

    /// <summary>Where the innermost function of the script's own stood, or empty.</summary>
    public static string Current(Traceback? calls) => calls is not null && Calls(calls).FirstOrDefault() is { } call ? $"{call.Place}: " : "";

    /// <summary>
    /// Where the innermost call stands: a library function's caller where it stands, and a function of the script's where it
    /// begins, since the interpreter records where a function stands only as it calls another.
    /// </summary>
    public static string Innermost(LuaState thread) =>
        thread.GetCallStackFrames() is [.., { Function: LuaClosure closure }] ? Of(closure) : Current(thread);

    /// <summary>Where a function begins, or empty for one that the script did not write.</summary>
    public static string Of(LuaFunction function) => function is LuaClosure { Proto: var proto } && !IsOwn(proto.ChunkName)
        ? $"{ChunkPath(proto.ChunkName)}:{proto.LineDefined}: "
        : "";

    /// <summary>The calls that a thread runs, innermost first, with where each stands and what it is, as Lua names them.</summary>
    /// <remarks>A function with a name is "function 'name'", whether the name is a local's, an upvalue's or a field's.</remarks>
    public static IEnumerable<(string Place, string What)> Calls(Traceback calls)
    {
        var lines = calls.ToString().Split('\n');
        foreach (var line in lines.Skip(1).Select(line => line.Trim()))
        {
            var split = line.IndexOf(": in ", StringComparison.Ordinal);
            if (split < 0 || line.StartsWith('[') || IsOwn(line))
                continue;
            yield return (line[..split], NamedKind().Replace(line[(split + 2)..], "in function '"));
        }
    }

    [GeneratedRegex("^in (local|upvalue|field|method|global) '")]
    private static partial Regex NamedKind();

    private static bool IsOwn(string chunk) => chunk.StartsWith(kOwnChunk, StringComparison.Ordinal) || chunk.StartsWith(kOwnChunk[1..], StringComparison.Ordinal);

    private static string ChunkPath(string chunk) => chunk is ['@' or '=', .. var path] ? path : chunk;
}
