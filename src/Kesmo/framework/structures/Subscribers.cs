using System.Buffers;

namespace Marrowick.Shared.Misc;

/// <summary>
/// The handlers of an event, as a multicast delegate would keep them, without a new delegate for each that is added or
/// removed. A raise reaches the handlers that were there when it began, in the order in which they were added, and one
/// that throws ends it. Those that come and go every few frames cost nothing once the lists have grown to their peak,
/// if each keeps its own delegate instead of making one from a method group every time.
/// </summary>
public sealed class Subscribers<T>
    where T : Delegate
{
    private readonly List<T> handlers;

    public Subscribers() => handlers = [];

    /// <summary>With room for as many handlers as <paramref name="capacity"/> from the start.</summary>
    public Subscribers(int capacity) => handlers = new(capacity);

    public int Count => handlers.Count;

    public void Add(T? handler)
    {
        if (handler is not null)
            handlers.Add(handler);
    }

    /// <summary>The last that equals it goes, as with <c>-=</c>: a delegate made again of the same method finds it.</summary>
    public void Remove(T? handler)
    {
        if (handler is null)
            return;

        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            if (handlers[i].Equals(handler))
            {
                handlers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear() => handlers.Clear();

    /// <summary>The handlers as they are now, to be called in turn; what they add or remove reaches the next raise.</summary>
    public Raising Raise() => new(handlers);

    /// <summary>A copy of the handlers in a pooled array, which goes back when the raise is disposed.</summary>
    public ref struct Raising
    {
        private T[]? copy;

        internal Raising(List<T> handlers)
        {
            if (handlers.Count == 0)
                return;

            copy = ArrayPool<T>.Shared.Rent(handlers.Count);
            handlers.CopyTo(copy);
            Handlers = copy.AsSpan(0, handlers.Count);
        }

        public ReadOnlySpan<T> Handlers { get; }

        public void Dispose()
        {
            if (copy is null)
                return;

            // Cleared, or the pool would keep the handlers and whatever they hold alive.
            ArrayPool<T>.Shared.Return(copy, clearArray: true);
            copy = null;
        }
    }
}
