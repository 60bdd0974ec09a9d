using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Simulation;

// Making, finding and watching gameplay objects. A typed handler runs only for objects of exactly its type, never for
// subclasses or through interfaces; and it can only be added between Setup and Stop.
public sealed partial class SimulationContext
{
    public event OnEntityCreateDelegate? OnEntityCreate;

    public event OnEntityDestroyDelegate? OnEntityDestroy;

    /// <summary>An object was committed, and can now be found by type.</summary>
    public event OnBackendObjectCreateDelegate? OnBackendObjectCreate;

    public event OnBackendObjectDestroyDelegate? OnBackendObjectDestroy;

    /// <summary>A live view, oldest first. During a tick it still holds the entities that the tick has destroyed.</summary>
    public IReadOnlyList<Entity> Entities => state?.World.Entities ?? [];

    /// <summary>A new object. The caller sets its attributes and adds its tasks, then commits and spawns its entity.</summary>
    public Promise<T> Create<T>()
        where T : IBackendObject => state?.BackendObjectFactory.Create<T>() ?? Promise.Rejected<T>(NotRunning());

    /// <summary>As <see cref="Create{T}"/>, with no promise for an object that is set up at once, as nearly all are.</summary>
    /// <returns>That object; or null, and the promise of the object in <paramref name="pending"/>.</returns>
    public T? CreateAtOnce<T>(out Promise<T>? pending)
        where T : IBackendObject
    {
        if (state is null)
        {
            pending = Promise.Rejected<T>(NotRunning());
            return default;
        }

        return state.BackendObjectFactory.CreateAtOnce(out pending);
    }

    public T CreateTask<T>()
        where T : class, ITask =>
        State.TaskFactory.Create<T>() ?? throw new ArgumentException($"The task {typeof(T).Name} is not registered");

    /// <summary>
    /// A task for one entity, which the caller lets go of once it is added: when that entity removes it, it may be handed
    /// out again, with new parameters.
    /// </summary>
    public T CreateOwnTask<T>()
        where T : Task =>
        State.TaskFactory.CreateOwn<T>() ?? throw new ArgumentException($"The task {typeof(T).Name} is not registered");

    public Entity? FindEntity(EntityID id) => state?.World.FindEntity(id);

    public Entity? FindEntity(Guid guid) => state?.World.FindEntity(guid);

    public IBackendObject? FindBackendObject(EntityID id) => state?.Objects.Find(id);

    /// <summary>The entity's own object: null once it is destroyed, even if its id has gone to another.</summary>
    public IBackendObject? FindBackendObject(Entity? entity) => entity is null ? null : state?.Objects.Find(entity);

    /// <summary>The committed objects that are a <typeparamref name="T"/>, which may be a base class or an interface.</summary>
    public BackendObjectList<T> FindBackendObjectsByType<T>()
        where T : class => new(state?.Objects.OfType(typeof(T)) ?? []);

    public IReadOnlyList<IBackendObject> FindBackendObjectsByType(Type type) => state?.Objects.OfType(type) ?? [];

    public void AddCreateHandler<T>(Action<T> handler) => state?.Objects.CreationHandlers.Add(handler);

    public void RemoveCreateHandler<T>(Action<T> handler) => state?.Objects.CreationHandlers.Remove<T>(handler);

    public void AddSpawnHandler<T>(Action<T, Vector2, float> handler) => state?.Objects.SpawnHandlers.Add(handler);

    public void RemoveSpawnHandler<T>(Action<T, Vector2, float> handler) => state?.Objects.SpawnHandlers.Remove<T>(handler);

    public void AddDespawnHandler<T>(Action<T> handler) => state?.Objects.DespawnHandlers.Add(handler);

    public void RemoveDespawnHandler<T>(Action<T> handler) => state?.Objects.DespawnHandlers.Remove<T>(handler);

    public void AddDestroyHandler<T>(Action<T> handler) => state?.Objects.DestructionHandlers.Add(handler);

    public void RemoveDestroyHandler<T>(Action<T> handler) => state?.Objects.DestructionHandlers.Remove<T>(handler);
}
