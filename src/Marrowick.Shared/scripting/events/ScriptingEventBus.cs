using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>
/// Event handlers by name and source. A list is replaced, never changed, so what a handler adds or removes takes effect from
/// the next dispatch of that list, however deeply events nest.
/// </summary>
internal sealed class ScriptingEventBus
{
    // The source of the handlers that were given none.
    private static readonly IScriptingObject kEventsRoot = new EventsRoot();

    private readonly Dictionary<string, Dictionary<IScriptingObject, EventHandler[]>> eventHandlers = [];

    public bool IsHeard(string eventName, IScriptingObject? source) => eventHandlers.TryGetValue(eventName, out var bySource)
        && (bySource.ContainsKey(kEventsRoot) || (source is not null && bySource.ContainsKey(source)));

    public void Add(string eventName, object? tag, IScriptingObject? source, Action<IScriptingEvent> handler)
    {
        if (!eventHandlers.TryGetValue(eventName, out var bySource))
            eventHandlers[eventName] = bySource = new(ReferenceEqualityComparer.Instance);

        source ??= kEventsRoot;
        bySource[source] = [.. HandlersOf(eventName, source), new EventHandler(handler, tag)];
    }

    public void Remove(string eventName, object? tag, IScriptingObject? source)
    {
        source ??= kEventsRoot;
        var before = HandlersOf(eventName, source);
        var after = Array.FindAll(before, entry => !Equals(entry.Tag, tag));
        if (after.Length == 0)
            Drop(eventName, source);
        else if (after.Length < before.Length)
            eventHandlers[eventName][source] = after;
        else
            Log.Warning($"RemoveEventHandler: Missing handler for event '{eventName}' (source: {source})");
    }

    public void RemoveAll(IScriptingObject source)
    {
        foreach (var eventName in eventHandlers.Keys)
            Drop(eventName, source);
    }

    /// <summary>The source's handlers run first. One that throws ends the raise. False when the event was cancelled.</summary>
    public bool Raise(IScriptingEvent raised)
    {
        try
        {
            if (raised.Source is { } source)
                Dispatch(raised, source);
            Dispatch(raised, kEventsRoot);
        }
        catch (Exception error)
        {
            Log.Error(error);
        }

        return !raised.IsCancelled;
    }

    private EventHandler[] HandlersOf(string eventName, IScriptingObject source) =>
        eventHandlers.GetValueOrDefault(eventName)?.GetValueOrDefault(source) ?? [];

    private void Dispatch(IScriptingEvent raised, IScriptingObject source)
    {
        foreach (var entry in HandlersOf(raised.Name, source))
            entry.Handler(raised);
    }

    // Empty tables go too, so that one look-up answers for an event that nobody listens to.
    private void Drop(string eventName, IScriptingObject source)
    {
        if (eventHandlers.TryGetValue(eventName, out var bySource) && bySource.Remove(source) && bySource.Count == 0)
            eventHandlers.Remove(eventName);
    }

    private readonly record struct EventHandler(Action<IScriptingEvent> Handler, object? Tag)
    {
        public override string ToString() => $"EventHandler(tag: {Tag})";
    }

    private sealed class EventsRoot() : ScriptingObject("EventsRoot", null);
}
