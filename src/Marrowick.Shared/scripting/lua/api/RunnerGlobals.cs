using System.Diagnostics;
using System.Text;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals that have nothing to do with the match: packages, parameters and the log.</summary>
internal sealed class RunnerGlobals(Dictionary<string, Table> packageTables, ILuaParameterInterface parameters)
{
    public DynValue? require(LuaArguments arguments) => arguments is { Count: 1 } && arguments[0].String is { } name
        ? packageTables.GetValueOrDefault(name)?.Get("exports")
        : null;

    /// <summary>Logs a message and the script's call stack, from the level that is given second.</summary>
    public bool print(LuaArguments arguments)
    {
        if (arguments.Count == 0)
            return false;

        var context = arguments.Context;
        var level = (int)(arguments[1].CastToNumber() ?? 1);
        var text = new StringBuilder(ScriptLog.Cut(arguments[0].ToPrintString())).Append("\nstack traceback:");
        var calls = context.GetCallingCoroutine().GetStackTrace(Math.Max(level, 0), context.CallingLocation)
            .Where(call => call.Location is not { } at || !LuaGuard.IsOwn(context.GetScript().GetSourceCode(at.SourceIdx)));
        foreach (var call in calls)
        {
            // The interpreter knows no place for a call that is a whole statement.
            text.Append($"\n\t{call.Location?.FormatLocation(context.GetScript()) ?? "?"}: in {call.Name ?? "main chunk"}");
        }
        ScriptLog.Info(text.ToString());
        return true;
    }

    public void logError(string? context, string? message) => ScriptLog.Error($"{message}\ncaught in {context}\n");

    public object? declareParameter(LuaArguments arguments)
    {
        if (arguments.Count >= 2 && arguments[0].CastToString() is { } name)
            parameters.DeclareParameter(name, HostValues.Plain(arguments[1]));
        return null;
    }

    public object? getParameter(string? name) => name is null ? null : parameters.GetParameter(name);

    public void profilerBegin()
    {
    }

    public void profilerEnd()
    {
    }

    public void debugBreak()
    {
        if (Debugger.IsAttached)
            Debugger.Break();
    }
}
