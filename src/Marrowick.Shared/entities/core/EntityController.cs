namespace Marrowick.Shared.EntitySystem;

/// <summary>Creates a context's entities, drops them when they are destroyed, and smooths them once per frame.</summary>
public sealed class EntityController
{
    private readonly EntityContainer container = new();
    private readonly OnEntityDestroyDelegate remove;
    private readonly Action<Entity> releaseId;
    private DateTime lastCompensation = Time.UtcNow;

    public EntityController()
    {
        remove = Remove;
        releaseId = entity => container.ReleaseId(entity.Id);
    }

    public event OnEntityCreateDelegate? OnEntityCreate;

    public event OnEntityDestroyDelegate? OnEntityDestroy;

    /// <summary>Given to every entity created from now on.</summary>
    public IEntitySyncDescriptor? SyncDescriptor { get; set; }

    public IEnumerable<Entity> Entities => container.Entities;

    public Promise<Entity> CreateEntity(EntityDescriptorCollection descriptors, Guid guid, EntitySyncFlags syncFlags)
    {
        var entity = container.CreateEntity(descriptors, SyncDescriptor, guid, syncFlags);
        entity.OnEntityDestroy += remove;
        entity.OnRetire += releaseId;
        return PromiseSteps.Yield(entity.Setup(), (controller: this, entity), static it => it.controller.Announce(it.entity));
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

    private void Remove(Entity entity)
    {
        Log.Guard((OnEntityDestroy, entity), static it => it.OnEntityDestroy?.Invoke(it.entity));
        container.RemoveEntity(entity);
    }
}
