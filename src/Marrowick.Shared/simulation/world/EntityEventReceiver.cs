using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// Applies the entity and task events that peers send, as far as each peer's authority goes, and relays them to the others.
/// While a replica is still loading, the events that need its commit are held back.
/// </summary>
internal sealed class EntityEventReceiver(SimulationWorld world, WorldEntityDescriptor reports, ITaskFactory taskFactory)
{
    private readonly HashSet<Entity> loading = [];
    private readonly List<EntityEvent> held = [];

    public void Receive(ISimulationPeer peer, EntityMessage message)
    {
        if (world.FindEntity(peer, message.EntityId) is not { } entity || !world.HasAuthority(peer, entity, NeededFor(message)))
        {
            return;
        }

        switch (message)
        {
            case EntityUpdateAuthorityMessage update:
                ((IEntityRemoteSync)entity).LocalAuthority = update.Authority;
                break;
            case EntityDestroyMessage:
                Destroy(peer, entity);
                break;
            case TaskAddMessage or TaskMessage when ApplyTaskMessage(entity, message):
                reports.RelayTaskMessage(peer, entity, message);
                break;
            default:
                ApplyOrHold(Copy(peer, entity, message));
                break;
        }
    }

    public void Hold(Entity entity)
    {
        // Kept past the load, which the entity may not outlive.
        entity.Hold();
        loading.Add(entity);
    }

    /// <summary>Whether a held event is about to say where the entity is attached.</summary>
    public bool HoldsAttachmentOf(Entity entity) =>
        held.Exists(it => it.Entity == entity && it.What == EntityEvent.Kind.Attachment);

    /// <summary>Applies, in the order of their arrival, the events that were held for entities whose load has ended.</summary>
    public void Release(params IEnumerable<Entity> loaded)
    {
        loading.ExceptWith(loaded);
        while (held.FindIndex(it => !loading.Contains(it.Entity)) is >= 0 and var next)
        {
            var due = held[next];
            held.RemoveAt(next);
            if (due.Entity.IsCommitted)
            {
                Log.Guard((due, reports), static it => it.due.ApplyAndRelay(it.reports));
            }
        }
    }

    public void Forget(Entity entity)
    {
        loading.Remove(entity);
        Drop(entity, null);
    }

    private static EntityAuthority NeededFor(EntityMessage message) => message switch
    {
        EntityDamageMessage => EntityAuthority.Health,
        EntityAttachMessage or EntityDetachMessage => EntityAuthority.Attachment,
        TaskAddMessage or TaskMessage => EntityAuthority.Task,
        EntitySpawnMessage or EntityDespawnMessage or EntityDestroyMessage or EntityUpdateAuthorityMessage =>
            EntityAuthority.EntityOwnership,
        _ => EntityAuthority.None,
    };

    private void Destroy(ISimulationPeer peer, Entity entity) =>
        entity.DestroyAndReport((reports, peer), static (destroyed, it) => it.reports.OnDestroyEntity(it.peer, destroyed));

    /// <returns>False when the message carried a kind of task that is unknown here.</returns>
    private bool ApplyTaskMessage(IEntityRemoteSync entity, EntityMessage message)
    {
        switch (message)
        {
            case TaskAddMessage add when taskFactory.Load(add.InitializeMessage) is { } task:
                task.Suspend(add.InitializeMessage.Suspended);
                entity.AddTask(add.InitializeMessage.TaskId, task);
                return true;
            case TaskUpdateMessage { Data: { } data } update:
                entity.UpdateTask(update.TaskId, data);
                return true;
            case TaskSuspendMessage suspend:
                entity.SuspendTask(suspend.TaskId, suspend.Suspend);
                return true;
            case TaskRemoveMessage remove:
                entity.RemoveTask(remove.TaskId);
                return true;
            default:
                return false;
        }
    }

    private EntityEvent? Copy(ISimulationPeer peer, Entity entity, EntityMessage message) => message switch
    {
        EntitySpawnMessage spawn => new EntityEvent(EntityEvent.Kind.Spawn, peer, entity)
        {
            Position = spawn.Position,
            Rotation = spawn.Rotation,
            Health = spawn.Health,
        },
        EntityDespawnMessage => new EntityEvent(EntityEvent.Kind.Despawn, peer, entity),
        EntityDamageMessage damage => new EntityEvent(EntityEvent.Kind.Damage, peer, entity)
        {
            OldHealth = damage.OldHealth,
            Health = damage.NewHealth,
            Other = world.FindEntity(peer, damage.Damager),
        },
        EntityAttachMessage attach when world.FindEntity(peer, attach.AttachTo) is { } parent =>
            new EntityEvent(EntityEvent.Kind.Attachment, peer, entity)
            {
                Other = parent,
                Position = attach.Offset,
                Rotate = attach.Rotate,
            },
        EntityDetachMessage => new EntityEvent(EntityEvent.Kind.Attachment, peer, entity),
        _ => null,
    };

    private void ApplyOrHold(EntityEvent? received)
    {
        if (received is not { } change)
        {
            return;
        }

        if (!loading.Contains(change.Entity))
        {
            change.ApplyAndRelay(reports);
            return;
        }

        // Only the last attachment counts. An earlier one could close a cycle with entities that are already up to date.
        if (change.What == EntityEvent.Kind.Attachment)
        {
            Drop(change.Entity, EntityEvent.Kind.Attachment);
        }

        held.Add(change);
    }

    /// <param name="kind">Null for every kind.</param>
    private void Drop(Entity entity, EntityEvent.Kind? kind)
    {
        for (var i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Entity == entity && held[i].What == (kind ?? held[i].What))
            {
                held.RemoveAt(i);
            }
        }
    }
}
