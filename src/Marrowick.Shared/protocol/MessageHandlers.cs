/*
 * Message dispatch by numeric id: the Add overloads wrap each callback into one two-argument form
 * and file it under its id, and Invoke looks up the message's id and runs what it finds. Typed
 * overloads get the id from a throwaway T. Removal both flags an entry and drops it from the
 * table, since a pass already under way still walks the old array.
 */
using Kesmo.NetworkService;

namespace Marrowick.Shared.NetworkProtocol;

/// <summary>
/// A table from message id to handlers. A handler is removed by its tag, which is the handler itself by default.
/// </summary>
public sealed class MessageHandlers : IHandlerKeeper
{
    // Each id's array is replaced, never changed, so a pass sees the handlers it began with and allocates nothing.
    private HandlerInfo[]?[] handlers = new HandlerInfo[]?[64];

    public MessageHandlers() => Handlers.Keep(this);

    public int HandlerCount => handlers.Sum(list => list?.Length ?? 0);

    /// <summary>
    /// The tag is the caller's delegate, not the lambda around it, which Remove could never match.
    /// </summary>
    public void Add(ushort messageId, Action<IMessage> handler, object? tag = null) =>
        Add(messageId, (message, _) => handler(message), tag ?? handler);

    public void Add(ushort messageId, Action<IMessage, object?> handler, object? tag = null)
    {
        // The 1 added makes the id itself a valid index: id 64 gives 65, rounded up to 128, where
        // 64 alone would stay 64.
        if (messageId >= handlers.Length)
            Array.Resize(ref handlers, (int)BitOperations.RoundUpToPowerOf2(messageId + 1u));

        handlers[messageId] = [.. handlers[messageId] ?? [], new HandlerInfo(handler, tag ?? handler)];
    }

    /// <summary>
    /// The cast throws if a message of another type arrives under T's id.
    /// </summary>
    public void Add<T>(Action<T> handler, object? tag = null)
        where T : IMessage, new() => Add(IdOf<T>(), (message, _) => handler((T)message), tag ?? handler);

    public void Add<T>(Action<T, object?> handler, object? tag = null)
        where T : IMessage, new() => Add(IdOf<T>(), (message, userData) => handler((T)message, userData), tag ?? handler);

    public void Remove(ushort messageId, Action<IMessage>? handler, object? tag = null) =>
        RemoveTagged(messageId, tag ?? handler);

    public void Remove(ushort messageId, Action<IMessage, object?> handler, object? tag = null) =>
        RemoveTagged(messageId, tag ?? handler);

    public void Remove<T>(Action<T>? handler, object? tag = null)
        where T : IMessage, new() => RemoveTagged(IdOf<T>(), tag ?? handler);

    public void Remove<T>(Action<T, object?> handler, object? tag = null)
        where T : IMessage, new() => RemoveTagged(IdOf<T>(), tag ?? handler);

    /// <summary>Calls the message's handlers in the order added, but none that an earlier one removed.</summary>
    public void Invoke(IMessage message, object? userData = null)
    {
        // A handler added during the pass is in a new array, so it first runs at the next Invoke.
        foreach (var handler in HandlersOf(message.MessageId))
        {
            if (!handler.IsRemoved)
                handler.Action(message, userData);
        }
    }

    public void Clear()
    {
        // Flagged before the table is emptied, so that a pass in progress skips the rest.
        foreach (var handler in handlers.SelectMany(list => list ?? []))
            handler.IsRemoved = true;

        Array.Clear(handlers);
    }

    private static ushort IdOf<T>()
        where T : IMessage, new()
    {
        using var message = new T();
        return message.MessageId;
    }

    private HandlerInfo[] HandlersOf(ushort messageId) => messageId < handlers.Length ? handlers[messageId] ?? [] : [];

    /// <summary>
    /// Takes out every entry of this id whose tag is equal, so a handler added twice goes at once;
    /// a null tag matches none.
    /// </summary>
    private void RemoveTagged(ushort messageId, object? tag)
    {
        var list = HandlersOf(messageId);
        foreach (var handler in list)
            handler.IsRemoved = handler.Tag.Equals(tag);

        // An id beyond the table gives an empty list, and indexing with it would throw.
        if (list.Length > 0)
            handlers[messageId] = Array.FindAll(list, handler => !handler.IsRemoved);
    }

    private sealed record HandlerInfo(Action<IMessage, object?> Action, object Tag)
    {
        public bool IsRemoved { get; set; }
    }
}
