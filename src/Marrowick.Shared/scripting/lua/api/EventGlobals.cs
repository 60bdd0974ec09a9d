/*
 * Turns the Lua arguments of three globals into calls on the scripting interface, which does the
 * registering and raising. Adding and removing share one reader, which finds the source and the
 * function by where the name stands, while raising reads its own arguments, since it takes a table
 * of parameters instead of a function. All three pass the name through Capitalised, so a handler
 * and a raise meet whichever case the name's first letter has.
 */
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals for events. Each takes a source before the name, or none. A handler is known by its function.</summary>
internal sealed class EventGlobals(IScriptingInterface scripts)
{
    public bool addEventHandler(LuaArguments arguments)
    {
        const string kBadSource = "Invalid first parameter of AddEventHandler, it must reference a ScriptingObject";
        if (Read(arguments, kBadSource) is not var (source, name, closure))
            return false;

        // The closure is passed twice: as the tag that a removal names, and through Notify as what
        // a raise runs. Without one nothing is registered, yet the script still gets true.
        if (closure is null)
            ScriptLog.Warning($"Null closure when adding event handler for event {name}");
        else
            scripts.AddEventHandler(Capitalised(name), closure, source, closure.Notify);
        return true;
    }

    public bool removeEventHandler(LuaArguments arguments)
    {
        const string kBadSource = "Invalid first parameter of RemoveEventHandler, it must reference a BackendObject";
        if (Read(arguments, kBadSource) is not var (source, name, closure))
            return false;

        if (closure is null)
            ScriptLog.Info($"Trying to remove an event handler for event {name} with a nil closure");
        else
            scripts.RemoveEventHandler(Capitalised(name), closure, source);
        return true;
    }

    public bool triggerEvent(LuaArguments arguments)
    {
        // triggerEvent("roundStart", t) has its name at 0 and its parameters at 1; with a source
        // in front they are at 1 and 2.
        var nameAt = arguments[0].Type == LuaValueType.String ? 0 : 1;
        if (nameAt >= arguments.Count)
            return false;

        var source = LuaValues.HostObjectOf(arguments[0]) as IScriptingObject;
        var parameters = (Dictionary<string, object?>?)HostValues.To(typeof(Dictionary<string, object?>), arguments[nameAt + 1]);
        return scripts.TriggerEvent(Capitalised(arguments.String(nameAt)), source, parameters);
    }

    /// <summary>
    /// "roundStart" becomes "RoundStart", and later letters stay as they are. A missing or empty
    /// name throws instead of returning false.
    /// </summary>
    private static string Capitalised(string? name) => name switch
    {
        null or "" => throw new ArgumentException("An event must have a name"),
        [var first, ..] when char.IsLower(first) => char.ToUpperInvariant(first) + name[1..],
        _ => name,
    };

    // The first string is the name, and the argument just before it the source.
    private static (IScriptingObject? Source, string Name, LuaFunction? LuaFunction)? Read(LuaArguments arguments, string badSource)
    {
        if (arguments.Count < 2)
            return null;

        IScriptingObject? source = null;
        // For (unit, "death", f), index 0 gives the source, index 1 the name, and f is read at 2.
        for (var i = 0; i < arguments.Count; i++)
        {
            if (arguments.String(i) is { } name)
                return (source, name, arguments.Function(i + 1));

            source = LuaValues.HostObjectOf(arguments[i]) as IScriptingObject;
            if (source is null)
                ScriptLog.Warning(badSource);
        }
        return null;
    }
}
