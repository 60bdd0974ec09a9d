using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>The handlers of one lifecycle step, by the exact type of object that they are for.</summary>
internal sealed class TypedHandlers : IHandlerKeeper
{
    // Each type's array is replaced, never changed, so a dispatch runs exactly the handlers that it began with.
    private readonly Dictionary<Type, HandlerData[]> handlers = [];

    public TypedHandlers() => Handlers.Keep(this);

    public int HandlerCount => handlers.Values.Sum(list => list.Length);

    public void Add<T>(Action<T> handler) => Add<T>(new HandlerData(handler, Calls<T>.Plain));

    public void Add<T>(Action<T, Vector2, float> handler) => Add<T>(new HandlerData(handler, Calls<T>.Placed));

    /// <summary>Removes every copy of the handler.</summary>
    public void Remove<T>(Delegate handler)
    {
        var before = Of(typeof(T));
        var kept = 0;
        foreach (var data in before)
            kept += data.Given.Equals(handler) ? 0 : 1;
        if (kept == before.Length)
            return;

        var after = kept == 0 ? [] : new HandlerData[kept];
        kept = 0;
        foreach (var data in before)
        {
            if (!data.Given.Equals(handler))
                after[kept++] = data;
        }
        handlers[typeof(T)] = after;
    }

    public void Trigger(IBackendObject? obj, Vector2 position = default, float rotation = 0)
    {
        if (obj is null)
        {
            return;
        }

        foreach (var handler in Of(obj.GetType()))
        {
            handler.Call(handler.Given, obj, position, rotation);
        }
    }

    private void Add<T>(HandlerData handler) => handlers[typeof(T)] = [.. Of(typeof(T)), handler];

    private HandlerData[] Of(Type type) => handlers.GetValueOrDefault(type) ?? [];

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
