namespace Marrowick.Shared.EntitySystem;

/// <summary>Makes gameplay objects whose entities are set up, but neither committed nor spawned.</summary>
public interface IBackendObjectFactory
{
    event OnBackendObjectCreateDelegate? OnBackendObjectCreate;

    Promise<T> Create<T>()
        where T : IBackendObject;

    /// <summary>As <see cref="Create{T}"/>, without a promise for an object whose setup ends at once.</summary>
    /// <returns>That object; or null, and the promise of the object in <paramref name="pending"/>.</returns>
    T? CreateAtOnce<T>(out Promise<T>? pending)
        where T : IBackendObject;

    Promise<IBackendObject> Create(string type, Guid guid);

    /// <summary>As <see cref="Create(string, Guid)"/>, without a promise for an object whose setup ends at once.</summary>
    /// <returns>That object; or null, and the promise of the object in <paramref name="pending"/>.</returns>
    IBackendObject? CreateAtOnce(string type, Guid guid, out Promise<IBackendObject>? pending);
}

/// <summary>Makes one context's gameplay objects from the prototypes that were registered when the program loaded.</summary>
public sealed class BackendObjectFactory(
    EntityController entityController, BackendObjectFactory.MakeDescriptorDelegate makeDescriptor) : IBackendObjectFactory
{
    private static readonly ProgramLocal<Dictionary<string, IBackendObject>> types = new(() => []);

    public delegate EntityDescriptorCollection MakeDescriptorDelegate(IBackendObject obj);

    public event OnBackendObjectCreateDelegate? OnBackendObjectCreate;

    public static void RegisterType(IBackendObject obj)
    {
        if (types.Value.ContainsKey(obj.Type))
        {
            Log.Warning($"Re-registering type with name {obj.Type}");
        }

        types.Value[obj.Type] = obj;
    }

    public Promise<T> Create<T>()
        where T : IBackendObject => Create<T>(typeof(T).Name, Guid.NewGuid(), "instances");

    public T? CreateAtOnce<T>(out Promise<T>? pending)
        where T : IBackendObject => Make(typeof(T).Name, Guid.NewGuid(), "instances", out pending);

    public Promise<IBackendObject> Create(string type, Guid guid) => Create<IBackendObject>(type, guid, "entities");

    public IBackendObject? CreateAtOnce(string type, Guid guid, out Promise<IBackendObject>? pending) =>
        Make(type, guid, "entities", out pending);

    private Promise<T> Create<T>(string type, Guid guid, string noun)
        where T : IBackendObject => Make<T>(type, guid, noun, out var pending) is { } made ? Promise.Resolved(made) : pending!;

    private T? Make<T>(string type, Guid guid, string noun, out Promise<T>? pending)
        where T : IBackendObject
    {
        if (!types.Value.TryGetValue(type, out var prototype))
        {
            pending = Promise.Rejected<T>(new ArgumentException($"No information for how to construct {noun} of type {type}"));
            return default;
        }

        var instance = (T)(entityController.TakeSpare(prototype.GetType(), out var renewed) ?? prototype.NewInstance());
        var creation = entityController.CreateEntity(makeDescriptor(instance), guid, instance.SyncFlags, instance, renewed);
        if (!creation.IsResolved)
        {
            // The steps that go on hold the object.
            instance.GetEntity().Hold();
            pending = PromiseSteps.Yield(creation, (factory: this, instance), static it => it.factory.Announce(it.instance));
            return default;
        }

        try
        {
            pending = null;
            return Announce(instance);
        }
        catch (Exception error)
        {
            instance.GetEntity().Hold();
            pending = Promise.Rejected<T>(error);
            return default;
        }
    }

    private T Announce<T>(T instance)
        where T : IBackendObject
    {
        OnBackendObjectCreate?.Invoke(instance);
        return instance;
    }
}
