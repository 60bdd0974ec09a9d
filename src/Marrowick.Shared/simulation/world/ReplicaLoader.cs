using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Simulation;

/// <summary>Makes local copies of the root's entities: one from a create message, or all of them from a snapshot.</summary>
internal sealed class ReplicaLoader(
    SimulationContext context,
    SimulationWorld world,
    EntityEventReceiver events,
    ITaskFactory taskFactory,
    IBackendObjectFactory backendObjectFactory)
{
    public void OnEntityCreateMessage(ISimulationPeer peer, EntityCreateMessage message)
    {
        peer.SyncTables.Load(message.Dictionary);
        CheckCreation(message);
        if (backendObjectFactory.CreateAtOnce(TypeOf(peer, message), message.EntityGuid, out var pending) is { } made)
        {
            Adopt(peer, made, message);
        }
        else
        {
            AdoptLater(peer, pending!, message.Copy());
        }
    }

    /// <summary>
    /// Brings this side in line with the sender's world. Events that arrive for the snapshot's entities wait until all of
    /// them have been committed and put in their recorded state, so that the older snapshot never undoes a newer event.
    /// </summary>
    public void LoadSnapshot(ISimulationPeer peer, uint time, SimulationSnapshot snapshot)
    {
        // The load outlasts the message. Its create messages were nested, so they are ours to keep.
        var (entries, syncData) = (snapshot.CreationData.ToArray(), snapshot.SyncData.ToArray());
        var creations = new List<Promise<(IBackendObject Object, EntityCreateMessage Message)>>();
        foreach (var (message, _, _) in entries)
        {
            peer.SyncTables.Load(message.Dictionary);
            if (world.FindEntity(message.EntityGuid) is { } known)
            {
                ((IEntityRemoteSync)known).KillAllTasks();
                AddTasks(known, message);
            }
            else
            {
                creations.Add(CreateRemoteEntity(peer, message).Then(obj => (Map(peer, obj, message), message)));
            }
        }

        DestroyOwnEntitiesMissingFrom(entries);
        Promise.All(creations).Then(created => CompleteSnapshot(peer, time, entries, syncData, created)).Done();
    }

    /// <summary>The message is checked first, so that nothing is left half made when it is refused.</summary>
    private Promise<IBackendObject> CreateRemoteEntity(ISimulationPeer peer, EntityCreateMessage message)
    {
        CheckCreation(message);
        return backendObjectFactory.Create(TypeOf(peer, message), message.EntityGuid);
    }

    private void CheckCreation(EntityCreateMessage message)
    {
        SyncEntityIDTable.CheckId(message.EntityId);
        if (world.FindEntity(message.EntityGuid) is not null)
        {
            throw new ArgumentException($"The entity {message.EntityGuid} already exists");
        }
    }

    private static string TypeOf(ISimulationPeer peer, EntityCreateMessage message) =>
        peer.SyncTables.GetSyncName(message.EntityType) ?? "";

    private IBackendObject Map(ISimulationPeer peer, IBackendObject obj, EntityCreateMessage message)
    {
        peer.SyncTables.AddEntityMapping(obj.GetEntity().Id, message.EntityId);
        AddTasks(obj.GetEntity(), message);
        return obj;
    }

    private void AddTasks(IEntityRemoteSync entity, EntityCreateMessage message)
    {
        foreach (var record in message.TaskInitialization)
        {
            if (taskFactory.Load(record) is { } task)
            {
                task.Suspend(record.Suspended);
                entity.AddTask(record.TaskId, task);
            }
        }
    }

    private void HandOver(ISimulationPeer peer, IBackendObject obj, EntityCreateMessage message)
    {
        AttributeSyncManager.SetAllAttributes(context, obj, peer.SyncTables, message.AttributeSyncMessage);
        world.SetAuthority(obj.GetEntity(), peer, EntityAuthority.All);
    }

    private void AdoptLater(ISimulationPeer peer, Promise<IBackendObject> creation, EntityCreateMessage message) =>
        creation.Done(obj => Adopt(peer, obj, message));

    private void Adopt(ISimulationPeer peer, IBackendObject obj, EntityCreateMessage message)
    {
        HandOver(peer, Map(peer, obj, message), message);
        var commit = obj.GetEntity().Commit();
        if (!commit.IsResolved)
        {
            HoldEventsUntil(commit, obj.GetEntity());
        }
    }

    private void HoldEventsUntil(Promise commit, Entity entity)
    {
        events.Hold(entity);
        commit.Finally(() => events.Release(entity)).Done();
    }

    private void DestroyOwnEntitiesMissingFrom(SnapshotEntityCreateData[] entries)
    {
        var seen = entries.Select(entry => entry.CreateMessage.EntityGuid).ToHashSet();
        foreach (var entity in world.Entities.Where(entity => !seen.Contains(entity.Guid)).ToList())
        {
            entity.Destroy();
        }
    }

    private Promise CompleteSnapshot(
        ISimulationPeer peer,
        uint time,
        SnapshotEntityCreateData[] entries,
        EntitySyncData[] syncData,
        (IBackendObject Object, EntityCreateMessage Message)[] created)
    {
        // The new entities still hold all authority here, so they take their poses without smoothing.
        foreach (var data in syncData)
        {
            if (world.FindEntity(peer, data.id) is { } entity)
            {
                SimulationWorld.LoadSyncDataForEntity(EntityAuthority.All, entity, data, time);
            }
        }

        foreach (var (obj, message) in created)
        {
            HandOver(peer, obj, message);
        }

        // Parents are resolved now, because their ids may be reused before the commits end.
        var recorded = new List<(Entity Entity, Entity? Parent, SnapshotEntityCreateData Entry)>();
        foreach (var entry in entries)
        {
            if (world.FindEntity(entry.CreateMessage.EntityGuid) is { } entity)
            {
                recorded.Add((entity, world.FindEntity(peer, entry.Attachment.AttachedTo), entry));
                events.Hold(entity);
            }
        }

        // One entity that fails to commit must not keep the rest of the world from appearing.
        return Promise.All(created.Select(it => it.Object.GetEntity().Commit().Catch(Log.Error)))
            .Then(() => recorded.ForEach(it => Restore(it.Entity, it.Parent, it.Entry)))
            .Finally(() => events.Release(recorded.Select(it => it.Entity)));
    }

    private void Restore(Entity entity, Entity? parent, SnapshotEntityCreateData entry)
    {
        if (entity is not { IsCommitted: true, IsDestroyed: false })
        {
            return;
        }

        IEntityRemoteSync remote = entity;
        if (entry.IsSpawned)
        {
            remote.Spawn(remote.Position, remote.Rotation, remote.Health);
        }
        else
        {
            remote.Despawn();
        }

        if (!events.HoldsAttachmentOf(entity))
        {
            var (_, offset, rotate) = entry.Attachment;
            remote.AttachTo(parent is { IsDestroyed: false } ? parent : null, offset, rotate);
        }
    }
}
