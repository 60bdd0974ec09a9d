using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>The handlers of one lifecycle step, by the exact type of object that they are for.</summary>
internal sealed class TypedHandlers : IHandlerKeeper
{
    // Each type's array is replaced, never changed, so a dispatch runs exactly the handlers that it began with.
    private readonly Dictionary<Type, HandlerData[]> handlers = [];

    public TypedHandlers() => Handlers.Keep(this);

    public int HandlerCount => handlers.Values.Sum(list => list.Length);

    public void Add<T>(Action<T> handler) => Add<T>(new HandlerData(handler, (obj, _, _) => handler((T)obj)));

    public void Add<T>(Action<T, Vector2, float> handler) =>
        Add<T>(new HandlerData(handler, (obj, position, rotation) => handler((T)obj, position, rotation)));

    /// <summary>Removes every copy of the handler.</summary>
    public void Remove<T>(Delegate handler) =>
        handlers[typeof(T)] = Array.FindAll(Of(typeof(T)), data => !data.Given.Equals(handler));

    public void Trigger(IBackendObject? obj, Vector2 position = default, float rotation = 0)
    {
        if (obj is null)
        {
            return;
        }

        foreach (var handler in Of(obj.GetType()))
        {
            handler.Action(obj, position, rotation);
        }
    }

    private void Add<T>(HandlerData handler) => handlers[typeof(T)] = [.. Of(typeof(T)), handler];

    private HandlerData[] Of(Type type) => handlers.GetValueOrDefault(type) ?? [];

    private readonly record struct HandlerData(Delegate Given, Action<IBackendObject, Vector2, float> Action);
}
