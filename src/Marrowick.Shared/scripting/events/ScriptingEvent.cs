using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingEvent"/>
public sealed class ScriptingEvent(
    ScriptingInterface scriptingInterface, string name, IScriptingObject? source, Dictionary<string, object?>? parameters)
    : ScriptingObject("Event", null), IScriptingEvent
{
    public string Name => name;

    public IScriptingObject? Source => source;

    public bool IsCancelled { get; private set; }

    public object? GetParameter(string key) => scriptingInterface.AsSeenByScripts(parameters?.GetValueOrDefault(key));

    public void Cancel() => IsCancelled = true;

    public override string ToString() => $"Event({name}, source: {source})";
}
