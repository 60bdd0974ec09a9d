using System.Collections;
using Marrowick.Shared.Misc;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Stores a context's entities by id and hands out the ids, reusing the most recently freed one first.</summary>
public sealed class EntityContainer : IEnumerable<Entity>
{
    private readonly Stack<uint> unusedIds = new();
    private readonly Pool<EntityPredictionCompensator> predictors = new(Entity.NewPredictor);
    private Entity?[] entities = new Entity?[256];

    // Never lowered: every id below it is in use, waiting to be reused, or still held by an entity that is being destroyed.
    private uint maxId = 1;

    public int Count { get; private set; }

    /// <summary>The live entities, in id order.</summary>
    public IEnumerable<Entity> Entities => entities.OfType<Entity>();

    /// <summary>The slots used so far. The entity with id n is in slot n - 1.</summary>
    public ReadOnlySpan<Entity?> RawEntities => entities.AsSpan(0, Math.Min((int)maxId - 1, entities.Length));

    /// <param name="renewed">A free entity to make the new one of, under the new id, in place of a new object.</param>
    public Entity CreateEntity(
        EntityDescriptorCollection descriptors, IEntitySyncDescriptor? syncDescriptor, Guid guid, EntitySyncFlags syncFlags,
        Entity? renewed = null)
    {
        var id = unusedIds.TryPop(out var unused) ? unused : maxId;
        Slots.Fit(ref entities, id - 1);
        if (entities[id - 1] is not null)
        {
            throw new ArgumentException("The given entity id is taken", "entityId");
        }

        renewed?.Renew(new EntityID(id), guid, descriptors, syncDescriptor, syncFlags);
        var entity = entities[id - 1] =
            renewed ?? new Entity(new EntityID(id), guid, descriptors, syncDescriptor, syncFlags, predictors);
        Count++;
        CreateMaxId(id);
        return entity;
    }

    /// <summary>Empties the entity's slot. Peers map the id until they are told of the destroy, so it is not free yet.</summary>
    public void RemoveEntity(Entity entity)
    {
        if (FindEntity(entity.Id) == entity)
        {
            entities[entity.Id.Value - 1] = null;
            Count--;
        }
    }

    /// <summary>Lets the id of a removed entity be handed out again.</summary>
    public void ReleaseId(EntityID id) => unusedIds.Push(id.Value);

    public Entity? FindEntity(EntityID id) => id.IsValid ? Slots.At(entities, id.Value - 1) : null;

    /// <summary>Makes sure that new ids start above this one.</summary>
    public void CreateMaxId(uint id) => maxId = Math.Max(maxId, id + 1);

    public IEnumerator<Entity> GetEnumerator() => Entities.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
