/*
 * Indexes gameplay objects in two ways: in an array slot under the entity's id, and in lists under
 * the types that TypeInspector gives. Add fills the slot, hands over the context and registers the
 * attributes; Commit then fills the lists and announces the creation. Destroy undoes the indexing
 * before it announces the end. Spawn and Despawn only look the object up and pass it to the
 * handlers.
 */
using Kesmo;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// Keeps a context's gameplay objects findable, by id from their creation and by type from their commit, and runs the typed
/// handlers. It is the last descriptor of every entity.
/// </summary>
internal sealed class BackendObjectRegistry(SimulationContext context, AttributeSyncManager attributeSyncManager)
    : IEntityLifecycleDescriptor, IEntitySpawnDescriptor
{
    private readonly Dictionary<Type, List<IBackendObject>> backendObjectsByType = [];
    private IBackendObject?[] backendObjects = new IBackendObject?[16];

    public event OnBackendObjectCreateDelegate? OnBackendObjectCreate;

    public event OnBackendObjectDestroyDelegate? OnBackendObjectDestroy;

    public TypedHandlers CreationHandlers { get; } = new();

    public TypedHandlers SpawnHandlers { get; } = new();

    public TypedHandlers DespawnHandlers { get; } = new();

    public TypedHandlers DestructionHandlers { get; } = new();

    public IBackendObject? Find(EntityID id) => Slots.At(backendObjects, id.Value);

    /// <summary>A step that ends after its entity was destroyed must not find the object that has the id now.</summary>
    public IBackendObject? Find(Entity entity) => Find(entity.Id) is { } obj && obj.GetEntity() == entity ? obj : null;

    /// <summary>
    /// An unknown type gets an empty list that is stored at once, so a caller that keeps it sees
    /// objects committed later.
    /// </summary>
    public List<IBackendObject> OfType(Type type) =>
        backendObjectsByType.TryGetValue(type, out var objects) ? objects : backendObjectsByType[type] = [];

    public void Add(IBackendObject obj)
    {
        // Destroy is what empties the slot, so an entity that is already destroyed must not be
        // given one.
        if (obj.GetEntity().IsDestroyed)
        {
            return;
        }

        Slots.Put(ref backendObjects, obj.GetEntity().Id.Value, obj);
        Log.Guard((obj, context), static given => (given.obj as IContextAwareEntity)?.SetContext(given.context));
        attributeSyncManager.AddEntity(obj);
    }

    Promise IEntityLifecycleDescriptor.Commit(Entity entity)
    {
        if (Find(entity) is { } obj)
        {
            foreach (var type in TypeInspector.GetTypesOf(obj.GetType()))
            {
                OfType(type).Add(obj);
            }

            CreationHandlers.Trigger(obj);
            // A creation handler may destroy the entity. Destroy has then already run, and raising
            // the event would announce an object after its end.
            if (!entity.IsDestroyed)
            {
                OnBackendObjectCreate?.Invoke(obj);
            }
        }

        return Promise.Resolved();
    }

    void IEntityLifecycleDescriptor.Destroy(Entity entity)
    {
        if (Find(entity) is not { } obj)
        {
            return;
        }

        // The slot is emptied before the handlers run, so a lookup by id from one of them no
        // longer finds the object.
        backendObjects[entity.Id.Value] = null;
        foreach (var type in TypeInspector.GetTypesOf(obj.GetType()))
        {
            OfType(type).Remove(obj);
        }

        attributeSyncManager.RemoveEntity(obj);
        DestructionHandlers.Trigger(obj);
        OnBackendObjectDestroy?.Invoke(obj);
    }

    Promise IEntitySpawnDescriptor.Spawn(Entity entity, Vector2 position, float rotation)
    {
        // Find gives null for an entity that has no object here, and Trigger then does nothing.
        SpawnHandlers.Trigger(Find(entity), position, rotation);
        return Promise.Resolved();
    }

    Promise IEntitySpawnDescriptor.Despawn(Entity entity)
    {
        DespawnHandlers.Trigger(Find(entity));
        return Promise.Resolved();
    }
}
