/*
 * Tells the other peers about entity changes, addressing each with the id it knows the entity by.
 * The hooks that entities call pass a null origin, while the On methods take the peer that a
 * change came from; both fill a reused message and end in Send, which checks the sync flags and
 * has the world deliver to the peers other than the origin. Commit and ApplyDamage differ: the
 * first builds a create message for each peer and maps the id that later messages need, and the
 * second leaves the relaying to the entity's own report.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// Turns what happens to entities into messages for the peers that know them. Entities report here with no origin; a change
/// that came from a peer is relayed with that peer as the origin, and does not go back to it.
/// </summary>
internal sealed class WorldEntityDescriptor(SimulationContext context, SimulationWorld world) : IEntitySyncDescriptor
{
    /// <summary>
    /// These instances are refilled for each report, and their ids again for each peer, so what one
    /// holds counts only until its next use.
    /// </summary>
    private readonly EntityCreateMessage createMessage = new();
    private readonly EntitySpawnMessage spawnMessage = new();
    private readonly EntityDespawnMessage despawnMessage = new();
    private readonly EntityDestroyMessage destroyMessage = new();
    private readonly EntityDamageMessage damageMessage = new();
    private readonly EntityAttachMessage attachMessage = new();
    private readonly EntityDetachMessage detachMessage = new();
    private readonly TaskAddMessage taskAddMessage = new();
    private readonly TaskUpdateMessage taskUpdateMessage = new();
    private readonly TaskSuspendMessage taskSuspendMessage = new();
    private readonly TaskRemoveMessage taskRemoveMessage = new();

    // An entity reports received damage like any other, so this says where that report came from.
    private (Entity? Entity, ISimulationPeer? Origin) receivedDamage;

    /// <summary>
    /// An entity that is already ending is not registered, so the world neither updates it nor
    /// finds it by id.
    /// </summary>
    public Promise Setup(Entity entity) => entity.IsEnding ? Promise.Resolved() : world.AddEntity(entity);

    public Promise Commit(Entity entity)
    {
        // The receiving world takes a create message only from a peer with root authority, so a
        // side without it sends none.
        if (Sends(entity, EntitySyncFlags.Lifecycle) && world.HasAuthority(SimulationAuthority.RootAuthority))
        {
            world.SendToPeers((reports: this, entity), static (peer, it) => it.reports.Describe(it.entity, peer), null);
        }

        return Promise.Resolved();
    }

    public void Destroy(Entity entity) => OnDestroyEntity(null, entity);

    public Promise Spawn(Entity entity, Vector2 position, float rotation)
    {
        OnSpawnEntity(null, entity, position, rotation, entity.Health);
        return Promise.Resolved();
    }

    public Promise Despawn(Entity entity)
    {
        OnDespawnEntity(null, entity);
        return Promise.Resolved();
    }

    public void Damage(Entity entity, float oldHealth, float newHealth, Entity? damager)
    {
        // While damage from peer P to entity A is applied, A's report skips P. If that also hurts
        // entity B, B's report has a null origin and goes to P too, because P reported only the
        // damage to A.
        var origin = receivedDamage.Entity == entity ? receivedDamage.Origin : null;
        (damageMessage.OldHealth, damageMessage.NewHealth) = (oldHealth, newHealth);
        Send(origin, entity, EntitySyncFlags.Health, damageMessage, damager, static (message, id) => message.Damager = id);
    }

    public void AttachTo(Entity entity, Entity attachTo, Vector2 offset, bool rotate) =>
        OnAttachEntity(null, entity, attachTo, offset, rotate);

    public void Detach(Entity entity) => OnDetachEntity(null, entity);

    public void AddTask(Entity entity, byte id, bool suspended, TaskDataMessage data)
    {
        taskAddMessage.InitializeMessage.Set(id, suspended, data);
        Send(null, entity, EntitySyncFlags.Task, taskAddMessage);
    }

    public void UpdateTaskData(Entity entity, byte id, TaskDataMessage data)
    {
        (taskUpdateMessage.TaskId, taskUpdateMessage.Data) = (id, data);
        Send(null, entity, EntitySyncFlags.Task, taskUpdateMessage);
    }

    public void SuspendTask(Entity entity, byte id, bool suspend)
    {
        (taskSuspendMessage.TaskId, taskSuspendMessage.Suspend) = (id, suspend);
        Send(null, entity, EntitySyncFlags.Task, taskSuspendMessage);
    }

    public void RemoveTask(Entity entity, byte id)
    {
        taskRemoveMessage.TaskId = id;
        Send(null, entity, EntitySyncFlags.Task, taskRemoveMessage);
    }

    /// <summary>
    /// The id mapping must still exist here: the world removes it when the entity retires, and Send
    /// skips a peer for which it gets no valid id.
    /// </summary>
    public void OnDestroyEntity(ISimulationPeer? origin, Entity entity) =>
        Send(origin, entity, EntitySyncFlags.Lifecycle, destroyMessage);

    public void OnSpawnEntity(ISimulationPeer? origin, Entity entity, Vector2 position, float rotation, float health)
    {
        (spawnMessage.Position, spawnMessage.Rotation, spawnMessage.Health) = (position, rotation, health);
        Send(origin, entity, EntitySyncFlags.Lifecycle, spawnMessage);
    }

    public void OnDespawnEntity(ISimulationPeer? origin, Entity entity) =>
        Send(origin, entity, EntitySyncFlags.Lifecycle, despawnMessage);

    public void OnAttachEntity(ISimulationPeer? origin, Entity entity, Entity attachTo, Vector2 offset, bool rotate)
    {
        (attachMessage.Offset, attachMessage.Rotate) = (offset, rotate);
        // Peers may know the target by different ids, so the lambda writes its id anew for each of
        // them.
        Send(origin, entity, EntitySyncFlags.Attachment, attachMessage, attachTo, static (message, id) => message.AttachTo = id);
    }

    public void OnDetachEntity(ISimulationPeer? origin, Entity entity) =>
        Send(origin, entity, EntitySyncFlags.Attachment, detachMessage);

    /// <summary>Passes a received task message on. It names no other entity, so only its own id needs translating.</summary>
    public void RelayTaskMessage(ISimulationPeer origin, Entity entity, EntityMessage message) =>
        Send(origin, entity, EntitySyncFlags.Task, message);

    /// <summary>Applies damage that a peer reported. The entity's own report of it is the relay.</summary>
    public void ApplyDamage(ISimulationPeer origin, Entity entity, float oldHealth, float newHealth, Entity? damager)
    {
        receivedDamage = (entity, origin);
        try
        {
            entity._Damage(oldHealth, newHealth, damager);
        }
        finally
        {
            // Cleared even when the damage throws; otherwise later local damage to the same entity
            // would be taken for this peer's and not be sent to it.
            receivedDamage = default;
        }
    }

    private bool Sends(Entity entity, EntitySyncFlags aspect) => world.CanSendSync && (entity.SyncFlags & aspect) != 0;

    // The creating side's own id is the one that every peer knows an entity by.
    private EntityCreateMessage Describe(Entity entity, ISimulationPeer peer)
    {
        // The mapping comes before Load, which is handed the same tables. An entity with id 7 here
        // is mapped 7 to 7, and the peer maps its own id to that 7 when it makes its replica.
        peer.SyncTables.AddEntityMapping(entity.Id, entity.Id);
        createMessage.Load(context, context.FindBackendObject(entity)!, peer.SyncTables);
        return createMessage;
    }

    /// <param name="other">A second entity that the message names, whose id <paramref name="nameOther"/> fills in.</param>
    private void Send<T>(
        ISimulationPeer? origin,
        Entity entity,
        EntitySyncFlags aspect,
        T message,
        Entity? other = null,
        Action<T, EntityID>? nameOther = null)
        where T : EntityMessage
    {
        // Checked before SendToPeers, which would flush the pending attribute changes even if no
        // event followed.
        if (!Sends(entity, aspect))
        {
            return;
        }

        world.SendToPeers(
            (entity, message, other, nameOther),
            static (peer, it) =>
            {
                it.message.EntityId = peer.ResolveRemoteEntityID(it.entity);
                it.nameOther?.Invoke(it.message, peer.ResolveRemoteEntityID(it.other));
                // Only the entity's own id decides whether the peer gets the message: without a
                // valid one, the null makes SendToPeers pass over this peer.
                return it.message.EntityId.IsValid ? it.message : null;
            },
            except: origin);
    }
}
