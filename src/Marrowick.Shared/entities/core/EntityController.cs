namespace Marrowick.Shared.EntitySystem;

/// <summary>Creates a context's entities, drops them when they are destroyed, and smooths them once per frame.</summary>
public sealed class EntityController
{
    // Enough for the shots of a busy match that are in the air at once.
    private const int kMaxSpares = 64;

    private readonly EntityContainer container = new();

    // Objects whose entities retired since the last step ended: what ran in the step may still be on the stack with them, and
    // their changes may wait to be sent, so they serve the next object of their class only once a step is over.
    private readonly List<IBackendObject> ended = [];
    private readonly Dictionary<Type, Stack<IBackendObject>> spares = [];

    // The object behind each entity of a reusable class, by id: kept here rather than on every entity.
    private IBackendObject?[] reusableOwners = new IBackendObject?[256];

    private DateTime lastCompensation = Time.UtcNow;

    public event OnEntityCreateDelegate? OnEntityCreate;

    public event OnEntityDestroyDelegate? OnEntityDestroy;

    /// <summary>Given to every entity created from now on.</summary>
    public IEntitySyncDescriptor? SyncDescriptor { get; set; }

    public IEnumerable<Entity> Entities => container.Entities;

    /// <summary>Makes an entity and sets it up. The promise resolves once the entity has been announced.</summary>
    /// <param name="owner">The object behind the entity, which is told of it before its setup begins.</param>
    /// <param name="renewed">The free entity of an object taken from <see cref="TakeSpare"/>, to be made again.</param>
    public Promise CreateEntity(
        EntityDescriptorCollection descriptors, Guid guid, EntitySyncFlags syncFlags, IBackendObject? owner = null,
        Entity? renewed = null)
    {
        var entity = container.CreateEntity(descriptors, SyncDescriptor, guid, syncFlags, renewed);
        entity.Controller = this;
        if (owner is { IsReusable: true })
        {
            Slots.Put(ref reusableOwners, entity.Id.Value, owner);
        }

        owner?.OnEntityMade(entity);
        var setup = entity.Setup();
        if (!setup.IsResolved)
        {
            return PromiseSteps.Yield(setup, (controller: this, entity), static it => it.controller.Announce(it.entity));
        }

        Announce(entity);
        return setup;
    }

    public Entity? FindEntity(EntityID id) => container.FindEntity(id);

    /// <summary>Destroys every entity, whoever owns it, and reports none of them.</summary>
    public void Cleanup()
    {
        while (Entities.FirstOrDefault(entity => !entity.IsEnding) is { } entity)
        {
            entity._Destroy();
        }
    }

    public void UpdateCompensation()
    {
        var now = Time.UtcNow;
        var elapsed = (uint)Math.Max((now - lastCompensation).TotalMilliseconds, 0);
        foreach (var entity in container.RawEntities)
        {
            entity?.UpdatePredictionCompensation(elapsed);
        }

        lastCompensation = now;
    }

    private Entity Announce(Entity entity)
    {
        Log.Guard((OnEntityCreate, entity), static it => it.OnEntityCreate?.Invoke(it.entity));
        return entity;
    }

    /// <summary>Told of a destroy before the entity's own handlers are.</summary>
    internal void Remove(Entity entity)
    {
        Log.Guard((OnEntityDestroy, entity), static it => it.OnEntityDestroy?.Invoke(it.entity));
        container.RemoveEntity(entity);
    }

    internal void Retire(Entity entity)
    {
        if (Slots.At(reusableOwners, entity.Id.Value) is { } owner)
        {
            reusableOwners[entity.Id.Value] = null;
            ended.Add(owner);
        }

        container.ReleaseId(entity.Id);
    }

    /// <summary>Once a step is over: what ended and is held by nobody may serve the next object of its class.</summary>
    public void FreeEnded()
    {
        foreach (var obj in ended)
        {
            if (!obj.IsHeldOutside && obj.GetEntity().IsFree)
            {
                var ofType = spares.TryGetValue(obj.GetType(), out var known) ? known : spares[obj.GetType()] = new();
                if (ofType.Count < kMaxSpares)
                {
                    ofType.Push(obj);
                }
            }
        }

        ended.Clear();
    }

    /// <summary>An ended object of the type, cleared, whose entity <see cref="CreateEntity"/> is to make again.</summary>
    public IBackendObject? TakeSpare(Type type, out Entity? renewed)
    {
        renewed = null;
        if (!spares.TryGetValue(type, out var ofType))
        {
            return null;
        }

        while (ofType.TryPop(out var spare))
        {
            // A reference found after the end holds it too.
            if (!spare.IsHeldOutside && spare.GetEntity().IsFree)
            {
                renewed = spare.GetEntity();
                spare.ClearForReuse();
                return spare;
            }
        }

        return null;
    }
}
