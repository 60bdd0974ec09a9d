namespace Kesmo.Framework;

/// <summary>The registry slot of one service type. A service's component fills it when it is created.</summary>
public static class Service<T>
    where T : class
{
    private static readonly ProgramLocal<Slot> kSlot = new(() => new Slot());

    public delegate void RegisterServiceHandler(T instance);

    /// <summary>
    /// Calls each handler once, at the next registration. It does not look back: read <see cref="Instance"/> first.
    /// </summary>
    public static event RegisterServiceHandler OnRegister
    {
        add => kSlot.Value.Waiting += value;
        remove => kSlot.Value.Waiting -= value;
    }

    /// <summary>Null until the service has registered.</summary>
    public static T? Instance => kSlot.Value.Instance;

    /// <summary>The service, for callers that cannot work without it.</summary>
    public static T Required =>
        Instance ?? throw new InvalidOperationException($"The service {typeof(T).FullName} is not registered.");

    public static void Register(T instance)
    {
        if (Instance is not null)
            Log.Warning($"Trying to register service {typeof(T).FullName} multiple times.");

        kSlot.Value.Instance = instance;
        var waiting = kSlot.Value.Waiting;
        kSlot.Value.Waiting = null;
        waiting?.Invoke(instance);
    }

    private sealed class Slot : IHandlerKeeper
    {
        public T? Instance;
        public RegisterServiceHandler? Waiting;

        public Slot() => Handlers.Keep(this);

        public int HandlerCount => Handlers.Count(Waiting);
    }
}
