using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>One named parameter of an event. A number or a vector is held as it is, and boxed only where it is read as an object.</summary>
internal readonly struct EventParameter
{
    // What the value stands for where the parameter holds a number or a vector itself, which keeps it as small as an object.
    private static readonly object kNumber = new(), kVector = new();

    private readonly object? value;
    private readonly Vector2 held;

    public EventParameter(string key, object? value) => (Key, this.value) = (key, value);

    public EventParameter(string key, float number) => (Key, value, held) = (key, kNumber, new Vector2(number, 0));

    public EventParameter(string key, Vector2 vector) => (Key, value, held) = (key, kVector, vector);

    public string Key { get; }

    public object? Value => ReferenceEquals(value, kNumber) ? held.X : ReferenceEquals(value, kVector) ? held : value;

    /// <summary>The number that it holds as it is, if it holds one.</summary>
    public bool TryGetNumber(out float number)
    {
        number = held.X;
        return ReferenceEquals(value, kNumber);
    }

    /// <summary>The vector that it holds as it is, if it holds one.</summary>
    public bool TryGetVector(out Vector2 vector)
    {
        vector = held;
        return ReferenceEquals(value, kVector);
    }
}

/// <inheritdoc cref="IScriptingEvent"/>
/// <remarks>Made for every raise that a handler hears, so it holds no more than it tells: it wraps no game object.</remarks>
public sealed class ScriptingEvent : IScriptingEvent
{
    private readonly ScriptingInterface scriptingInterface;
    private readonly string name;
    private readonly IScriptingObject? source;
    private readonly Dictionary<string, object?>? parameters;

    // The few parameters of the events that the simulation raises all the time, held here without a dictionary of their own.
    private readonly EventParameter first, second, third;

    public ScriptingEvent(
        ScriptingInterface scriptingInterface, string name, IScriptingObject? source, Dictionary<string, object?>? parameters)
        => (this.scriptingInterface, this.name, this.source, this.parameters) = (scriptingInterface, name, source, parameters);

    internal ScriptingEvent(
        ScriptingInterface scriptingInterface, string name, IScriptingObject? source,
        EventParameter first, EventParameter second = default, EventParameter third = default)
        : this(scriptingInterface, name, source, parameters: null) => (this.first, this.second, this.third) = (first, second, third);

    public string Type => "Event";

    public object? WrappedObject => null;

    public string Name => name;

    public IScriptingObject? Source => source;

    public bool IsCancelled { get; private set; }

    public object? GetParameter(string key) => scriptingInterface.AsSeenByScripts(ValueOf(key));

    /// <summary>The parameter of that name where it is one of the few held without a dictionary, whose value may be unboxed.</summary>
    internal bool TryGetHeld(string key, out EventParameter parameter)
    {
        parameter = parameters is not null ? default
            : key == first.Key ? first
            : key == second.Key ? second
            : key == third.Key ? third
            : default;
        return parameter.Key is not null;
    }

    public void Cancel() => IsCancelled = true;

    public void Dispose()
    {
    }

    public override string ToString() => $"Event({name}, source: {source})";

    private object? ValueOf(string key) =>
        parameters is not null ? parameters.GetValueOrDefault(key)
        : key == first.Key ? first.Value
        : key == second.Key ? second.Value
        : key == third.Key ? third.Value
        : null;
}
