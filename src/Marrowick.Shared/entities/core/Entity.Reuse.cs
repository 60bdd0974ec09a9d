using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

// A shot is made dozens of times a second on every side, and once it has ended its entity and its gameplay object may serve
// the next shot of its class: but only if nothing outside them still refers to either. Whatever takes a reference that may
// outlive the entity (a creator, a damager, a parent, a target, a script's wrapper) holds it, and a held entity is never
// used again. What only follows the entity for a while, such as an effect, checks its life instead.
public sealed partial class Entity
{
    /// <summary>Something outside the entity's own parts refers to it, or to its gameplay object, and may after its end.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Counts the lives of this object: a reference taken in one life is stale in the next.</summary>
    public int Life { get; private set; }

    /// <summary>Ended, and referred to by nobody but its own parts, so that a new entity may be made of it.</summary>
    internal bool IsFree => IsRetired && !IsHeld && tasks.Count == 0 && seldom is null && predictor is null
        && handlers is null or { Damage: null, Die: null, Commit: null, Destroy: null, Spawn: null, Despawn: null };

    /// <summary>Keeps this entity from ever being made into another.</summary>
    public void Hold() => IsHeld = true;

    /// <summary>Makes a free entity a new one, as the constructor would, under a new id and guid.</summary>
    internal void Renew(
        EntityID id, Guid guid, EntityDescriptorCollection descriptorCollection, IEntitySyncDescriptor? sync,
        EntitySyncFlags syncFlags)
    {
        if (!IsFree)
        {
            throw new InvalidOperationException($"{this} is still in use");
        }

        (Id, Guid, SyncFlags, descriptors, syncDescriptor) = (id, guid, syncFlags, descriptorCollection, sync);
        Life++;
        // A free entity's table of handlers is empty, and only the entity refers to it: the next life may fill it again.
        (LocalAuthority, Dirty, Controller, OnRetire) = (EntityAuthority.All, EntityDirtyFlags.None, null, null);
        (isCommitting, isCommitOver, IsCommitted, IsDestroyed, IsEnding, IsRetired) = (false, false, false, false, false, false);
        (isDespawning, isDespawnUnreported, IsSpawned) = (false, false, false);
        (position, rotation, lastPosition, Velocity, health) = (default, 0, default, default, 0);
        tasks = new EntityTaskController(this, kMaxTasks);

        // The request goes on counting, so that a step of a spawn in an earlier life never finds itself current.
        SpawnRequest++;
    }
}
