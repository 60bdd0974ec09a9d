using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>
/// Event handlers by name and source. A list is replaced, never changed, so what a handler adds or removes takes effect once
/// the outermost dispatch of that list has ended, however deeply events nest.
/// </summary>
internal sealed class ScriptingEventBus : IHandlerKeeper
{
    // The source of the handlers that were given none.
    private static readonly IScriptingObject kEventsRoot = new EventsRoot();

    private readonly Dictionary<string, Dictionary<IScriptingObject, EventHandler[]>> eventHandlers = [];

    // The lists that are being dispatched, as they were when that began.
    private readonly Dictionary<(string EventName, IScriptingObject Source), EventHandler[]> locked = [];

    public ScriptingEventBus() => Handlers.Keep(this);

    public int HandlerCount => eventHandlers.Values.Sum(bySource => bySource.Values.Sum(list => list.Length));

    public bool IsHeard(string eventName, IScriptingObject? source) =>
        ListenersOf(eventName, kEventsRoot).Length > 0 || (source is not null && ListenersOf(eventName, source).Length > 0);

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
            ScriptLog.Warning($"RemoveEventHandler: Missing handler for event '{eventName}' (source: {source})");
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

    private EventHandler[] ListenersOf(string eventName, IScriptingObject source) =>
        locked.Count > 0 && locked.TryGetValue((eventName, source), out var handlers) ? handlers : HandlersOf(eventName, source);

    private void Dispatch(IScriptingEvent raised, IScriptingObject source)
    {
        var handlers = ListenersOf(raised.Name, source);
        var isOutermost = handlers.Length > 0 && locked.TryAdd((raised.Name, source), handlers);
        try
        {
            foreach (var entry in handlers)
                entry.Handler(raised);
        }
        finally
        {
            if (isOutermost)
                locked.Remove((raised.Name, source));
        }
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
