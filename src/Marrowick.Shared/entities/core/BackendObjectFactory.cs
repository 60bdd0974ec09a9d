namespace Marrowick.Shared.EntitySystem;

/// <summary>Makes gameplay objects whose entities are set up, but neither committed nor spawned.</summary>
public interface IBackendObjectFactory
{
    event OnBackendObjectCreateDelegate? OnBackendObjectCreate;

    Promise<T> Create<T>()
        where T : IBackendObject;

    Promise<IBackendObject> Create(string type, Guid guid);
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

    public Promise<IBackendObject> Create(string type, Guid guid) => Create<IBackendObject>(type, guid, "entities");

    private Promise<T> Create<T>(string type, Guid guid, string noun)
        where T : IBackendObject
    {
        if (!types.Value.TryGetValue(type, out var prototype))
        {
            return Promise.Rejected<T>(new ArgumentException($"No information for how to construct {noun} of type {type}"));
        }

        var instance = (T)prototype.NewInstance();
        var creation = entityController.CreateEntity(makeDescriptor(instance), guid, instance.SyncFlags);
        return PromiseSteps.Yield(creation, (factory: this, instance), static it =>
        {
            it.factory.OnBackendObjectCreate?.Invoke(it.instance);
            return it.instance;
        });
    }
}
