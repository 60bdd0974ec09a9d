namespace Marrowick.Shared.EntitySystem;

/// <summary>Creates a context's entities, drops them when they are destroyed, and smooths them once per frame.</summary>
public sealed class EntityController
{
    private readonly EntityContainer container = new();
    private DateTime lastCompensation = Time.UtcNow;

    public event OnEntityCreateDelegate? OnEntityCreate;

    public event OnEntityDestroyDelegate? OnEntityDestroy;

    /// <summary>Given to every entity created from now on.</summary>
    public IEntitySyncDescriptor? SyncDescriptor { get; set; }

    public IEnumerable<Entity> Entities => container.Entities;

    /// <summary>Makes an entity and sets it up. The promise resolves once the entity has been announced.</summary>
    /// <param name="owner">The object behind the entity, which is told of it before its setup begins.</param>
    public Promise CreateEntity(
        EntityDescriptorCollection descriptors, Guid guid, EntitySyncFlags syncFlags, IBackendObject? owner = null)
    {
        var entity = container.CreateEntity(descriptors, SyncDescriptor, guid, syncFlags);
        entity.Controller = this;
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

    internal void Retire(Entity entity) => container.ReleaseId(entity.Id);
}
