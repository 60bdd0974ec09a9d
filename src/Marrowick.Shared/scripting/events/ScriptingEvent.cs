using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Shared.Match;

/// <summary>
/// The names of the parameters of one kind of the game's own events, and where each is held: the events that the simulation
/// raises all the time hold their numbers and vectors as they are, in the room of one vector of three, and a game object
/// beside them. Made once for each kind, and shared by every raise of it.
/// </summary>
internal sealed class EventShape
{
    private readonly (string Key, Held As, int At)[] parameters;

    private EventShape(params (string Key, Held As, int At)[] parameters) => this.parameters = parameters;

    /// <summary>How a parameter is held.</summary>
    public enum Held : byte
    {
        /// <summary>The first two of the numbers.</summary>
        Vector,

        /// <summary>The number at its place.</summary>
        Number,

        /// <summary>The event's one object.</summary>
        Object,
    }

    /// <summary>An entity's spawn: its position and rotation.</summary>
    public static EventShape Spawn { get; } = new(("position", Held.Vector, 0), ("rotation", Held.Number, 2));

    /// <summary>A blow: the health before and after, and what dealt it.</summary>
    public static EventShape Damage { get; } = new(("oldHealth", Held.Number, 0), ("newHealth", Held.Number, 1), ("damager", Held.Object, 0));

    /// <summary>A death: what dealt the blow.</summary>
    public static EventShape Death { get; } = new(("damager", Held.Object, 0));

    /// <summary>Where the parameter of that name is held, if the event has one.</summary>
    public bool TryFind(string key, out Held held, out int at)
    {
        foreach (var parameter in parameters)
        {
            if (parameter.Key == key)
            {
                (held, at) = (parameter.As, parameter.At);
                return true;
            }
        }

        (held, at) = (default, 0);
        return false;
    }
}

/// <inheritdoc cref="IScriptingEvent"/>
/// <remarks>
/// Made for every raise that a handler hears, so it holds no more than it tells, and it is its own value for scripts: a raise
/// is one object, which a script that keeps the event keeps as it was.
/// </remarks>
internal abstract class ScriptingEvent(string eventName, IScriptingObject? eventSource) : ScriptingEventProxy, IScriptingEvent
{
    string IScriptingObject.Type => "Event";

    object? IScriptingObject.WrappedObject => null;

    public string Name => eventName;

    public IScriptingObject? Source => eventSource;

    // Each kind keeps it in its own room, where it takes none of its own.
    public abstract bool IsCancelled { get; }

    public abstract object? GetParameter(string key);

    /// <summary>A number or a vector that the event holds as it is, read without a box; false for any other parameter.</summary>
    public virtual bool TryGetHeld(string key, out Vector2 vector, out bool isVector)
    {
        (vector, isVector) = (default, false);
        return false;
    }

    public abstract void Cancel();

    public void Dispose()
    {
    }

    public override string ToString() => $"Event({eventName}, source: {eventSource})";
}

/// <summary>An event of any parameters, which scripts and the game's objects raise with a dictionary of them, or none.</summary>
internal sealed class MappedEvent(
    ScriptingInterface scriptingInterface, string eventName, IScriptingObject? eventSource, Dictionary<string, object?>? parameters)
    : ScriptingEvent(eventName, eventSource)
{
    private bool isCancelled;

    public override bool IsCancelled => isCancelled;

    public override object? GetParameter(string key) => scriptingInterface.AsSeenByScripts(parameters?.GetValueOrDefault(key));

    public override void Cancel() => isCancelled = true;
}

/// <summary>One of the game's own events, which the simulation raises all the time: its parameters are held as they are.</summary>
internal sealed class HeldEvent(
    string eventName, IScriptingObject? eventSource, EventShape shape, Vector3 numbers, IScriptingObject? obj)
    : ScriptingEvent(eventName, eventSource)
{
    private bool isCancelled;

    public override bool IsCancelled => isCancelled;

    public override object? GetParameter(string key) => !shape.TryFind(key, out var kind, out var at) ? null
        : kind switch
        {
            EventShape.Held.Vector => new Vector2(numbers.X, numbers.Y),
            EventShape.Held.Number => numbers[at],
            _ => obj,
        };

    public override bool TryGetHeld(string key, out Vector2 vector, out bool isVector)
    {
        (vector, isVector) = (default, false);
        if (!shape.TryFind(key, out var kind, out var at) || kind == EventShape.Held.Object)
            return false;

        (vector, isVector) = kind == EventShape.Held.Vector ? (new Vector2(numbers.X, numbers.Y), true) : (new Vector2(numbers[at], 0), false);
        return true;
    }

    public override void Cancel() => isCancelled = true;
}
