/*
 * Gives scripts their package lookup, log output and tuning parameters, none of which touch the
 * match. Packages come from a dictionary of tables handed in by the creator, and parameters go to
 * whichever ILuaParameterInterface was given.
 */
using System.Diagnostics;
using System.Text;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals that have nothing to do with the match: packages, parameters and the log.</summary>
internal sealed class RunnerGlobals(Dictionary<string, LuaTable> packageTables, ILuaParameterInterface parameters)
{
    /// <summary>
    /// The exports are read from the package's table at each call, so a later change to them is
    /// seen by the next require. An unknown name, or any count of arguments but one, gives nil and
    /// no error.
    /// </summary>
    public LuaValue require(LuaArguments arguments) => arguments is { Count: 1 } && arguments.String(0) is { } name
        && packageTables.GetValueOrDefault(name) is { } package
        ? package["exports"]
        : LuaValue.Nil;

    /// <summary>Logs a message and the script's call stack, from the level that is given second.</summary>
    public bool print(LuaArguments arguments)
    {
        if (arguments.Count == 0)
            return false;

        // Level 1 is the default and shows all calls; 3 skips the first two, and zero or less
        // counts as 1.
        var level = (int)(LuaValues.AsNumber(arguments[1]) ?? 1);
        // Only the message goes through Cut; the traceback is added after it.
        var text = new StringBuilder(ScriptLog.Cut(arguments[0].ToString())).Append("\nstack traceback:");
        foreach (var (place, what) in LuaPlaces.Calls(arguments.State.GetTraceback()).Skip(Math.Max(level, 1) - 1))
            text.Append($"\n\t{place}: {what}");
        ScriptLog.Info(text.ToString());
        return true;
    }

    public void logError(string? context, string? message) => ScriptLog.Error($"{message}\ncaught in {context}\n");

    public object? declareParameter(LuaArguments arguments)
    {
        if (arguments.Count >= 2 && LuaValues.AsString(arguments[0]) is { } name)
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
