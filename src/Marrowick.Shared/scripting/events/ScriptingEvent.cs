using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>One named parameter of an event.</summary>
internal readonly record struct EventParameter(string Key, object? Value);

/// <inheritdoc cref="IScriptingEvent"/>
public sealed class ScriptingEvent : ScriptingObject, IScriptingEvent
{
    private readonly ScriptingInterface scriptingInterface;
    private readonly string name;
    private readonly IScriptingObject? source;
    private readonly Dictionary<string, object?>? parameters;

    // The few parameters of the events that the simulation raises all the time, held here without a dictionary of their own.
    private readonly EventParameter first, second, third;

    public ScriptingEvent(
        ScriptingInterface scriptingInterface, string name, IScriptingObject? source, Dictionary<string, object?>? parameters)
        : base("Event", null) =>
        (this.scriptingInterface, this.name, this.source, this.parameters) = (scriptingInterface, name, source, parameters);

    internal ScriptingEvent(
        ScriptingInterface scriptingInterface, string name, IScriptingObject? source,
        EventParameter first, EventParameter second = default, EventParameter third = default)
        : this(scriptingInterface, name, source, parameters: null) => (this.first, this.second, this.third) = (first, second, third);

    public string Name => name;

    public IScriptingObject? Source => source;

    public bool IsCancelled { get; private set; }

    public object? GetParameter(string key) => scriptingInterface.AsSeenByScripts(ValueOf(key));

    public void Cancel() => IsCancelled = true;

    public override string ToString() => $"Event({name}, source: {source})";

    private object? ValueOf(string key) =>
        parameters is not null ? parameters.GetValueOrDefault(key)
        : key == first.Key ? first.Value
        : key == second.Key ? second.Value
        : key == third.Key ? third.Value
        : null;
}
