using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Shared.Tests.Scripting;

/// <summary>
/// The game's interpreter as a mode's script meets it. This is the only place where the conformance suite touches the
/// interpreter, so it is all that changes when the interpreter does.
/// </summary>
internal static class ModeSandbox
{
    private const string kTraceback = "\nstack traceback:";

    /// <summary>
    /// Runs a chunk at the top of a mode's only script, on a side without a match, and returns the lines that it printed,
    /// with their call stacks left out, and the errors that it logged.
    /// </summary>
    public static (IReadOnlyList<string> Printed, IReadOnlyList<string> Errors) Run(string path, string chunk)
    {
        var (printed, errors, thread) = (new List<string>(), new List<string>(), Environment.CurrentManagedThreadId);
        void Hear(LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId != thread)
                return;
            if (entry.Level == LogLevel.Error)
                errors.Add(entry.Message);
            else if (entry.Level == LogLevel.Information && entry.Message.LastIndexOf(kTraceback, StringComparison.Ordinal) is >= 0 and var end)
                printed.AddRange(entry.Message[..end].Split('\n'));
        }

        // Time on a busy machine is no part of the language.
        var budget = LuaBudget.Default with { Milliseconds = 10_000 };
        var runner = new LuaGameModeRunner([new LuaScriptData("conformance", path, chunk)], new LuaParameterProvider([]), budget);
        Log.OnEntry += Hear;
        try
        {
            runner.Setup(new NullScriptingInterface());
            runner.StopGame();
        }
        finally
        {
            Log.OnEntry -= Hear;
        }
        return (printed, errors);
    }
}
