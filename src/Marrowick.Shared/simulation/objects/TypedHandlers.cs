using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>The handlers of one lifecycle step, by the exact type of object that they are for.</summary>
internal sealed class TypedHandlers : IHandlerKeeper
{
    // Each type's handlers change in place, as abilities add and remove theirs with every wait. A dispatch runs exactly the
    // handlers that it began with: a change made while one of the type's dispatches runs moves the type to a new array.
    private readonly Dictionary<Type, Row> handlers = [];

    public TypedHandlers() => Handlers.Keep(this);

    public int HandlerCount => handlers.Values.Sum(row => row.Count);

    public void Add<T>(Action<T> handler) => Add<T>(new HandlerData(handler, Calls<T>.Plain));

    public void Add<T>(Action<T, Vector2, float> handler) => Add<T>(new HandlerData(handler, Calls<T>.Placed));

    /// <summary>Removes every copy of the handler.</summary>
    public void Remove<T>(Delegate handler)
    {
        if (!handlers.TryGetValue(typeof(T), out var row))
            return;

        var kept = 0;
        for (var i = 0; i < row.Count; i++)
            kept += row.Items[i].Given.Equals(handler) ? 0 : 1;
        if (kept == row.Count)
            return;

        var (before, count) = (row.Items, row.Count);
        var after = row.Dispatches > 0 ? row.Replace(before.Length) : before;
        kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (!before[i].Given.Equals(handler))
                after[kept++] = before[i];
        }

        Array.Clear(after, kept, count - kept);
        (row.Items, row.Count) = (after, kept);
    }

    public void Trigger(IBackendObject? obj, Vector2 position = default, float rotation = 0)
    {
        if (obj is null || !handlers.TryGetValue(obj.GetType(), out var row))
        {
            return;
        }

        var (items, count) = (row.Items, row.Count);
        row.Dispatches++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                items[i].Call(items[i].Given, obj, position, rotation);
            }
        }
        finally
        {
            row.EndDispatch();
        }
    }

    private void Add<T>(HandlerData handler)
    {
        if (!handlers.TryGetValue(typeof(T), out var row))
            handlers[typeof(T)] = row = new Row();

        if (row.Count == row.Items.Length)
        {
            var grown = new HandlerData[Math.Max(4, row.Count * 2)];
            Array.Copy(row.Items, grown, row.Count);
            if (row.Dispatches > 0)
                row.Retire(row.Items);
            row.Items = grown;
        }
        else if (row.Dispatches > 0)
        {
            var moved = row.Replace(row.Items.Length);
            Array.Copy(row.Items, moved, row.Count);
            row.Items = moved;
        }

        row.Items[row.Count++] = handler;
    }

    // The handlers of one type are the first Count of Items.
    private sealed class Row
    {
        public HandlerData[] Items = [];
        public int Count;

        // How many dispatches of the type are running, each over the array it began with.
        public int Dispatches;

        // The array last moved from while dispatches ran, which is free once none runs; and one that is free, for the next
        // move. A wait that stops in the dispatch of what it waited for moves its type's handlers every time.
        private HandlerData[]? retired, spare;

        /// <summary>An array for the handlers while a dispatch reads the one that they are in, which is retired.</summary>
        public HandlerData[] Replace(int length)
        {
            var fresh = spare is { } free && free.Length == length ? free : new HandlerData[length];
            if (fresh == spare)
                spare = null;
            Retire(Items);
            return fresh;
        }

        public void Retire(HandlerData[] moved) => retired = moved.Length > 0 ? moved : retired;

        public void EndDispatch()
        {
            if (--Dispatches > 0 || retired is not { } free)
                return;

            Array.Clear(free);
            (spare, retired) = (free, null);
        }
    }

    // Calls a handler that was given for objects of the type. Made once for each type, where a handler of its own, made with
    // every handler that was added, cost each wait of an ability two delegates.
    private static class Calls<T>
    {
        public static readonly Action<Delegate, IBackendObject, Vector2, float> Plain =
            static (given, obj, _, _) => ((Action<T>)given)((T)obj);

        public static readonly Action<Delegate, IBackendObject, Vector2, float> Placed =
            static (given, obj, position, rotation) => ((Action<T, Vector2, float>)given)((T)obj, position, rotation);
    }

    private readonly record struct HandlerData(Delegate Given, Action<Delegate, IBackendObject, Vector2, float> Call);
}
