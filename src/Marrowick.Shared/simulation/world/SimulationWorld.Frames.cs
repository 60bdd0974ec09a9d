using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

// Poses and health: the initial snapshot, then at most one key frame or delta per tick, each built separately for each peer.
public sealed partial class SimulationWorld
{
    private static readonly BeginInitializationMessage kBeginInitialization = new();
    private static readonly EndInitializationMessage kEndInitialization = new();

    private readonly SimulationSnapshotMessage snapshotMessage = new();
    private readonly SimulationKeyMessage keyMessage = new();
    private readonly SimulationDeltaMessage deltaMessage = new();
    private EntitySyncData[] localSyncData = new EntitySyncData[16];
    private uint lastKeyMessage;
    private uint keyMessageCount;
    private uint lastDeltaMessage;

    public event SimulationContext.OnSyncUpdateDelegate? OnSyncUpdate;

    /// <summary>Which entities a snapshot carries, and how much of each.</summary>
    [Flags]
    public enum SyncDataOptions
    {
        /// <summary>The values that changed.</summary>
        OnlyDirtyData = 1,

        /// <summary>The changed entities, whole.</summary>
        DirtyFullResync = 2,

        /// <summary>Also the entities that ask for it in their sync flags, changed or not.</summary>
        PeriodicResync = 4,
        All = 8,
    }

    /// <summary>Milliseconds.</summary>
    public int KeyFramePeriod { get; set; } = 750;

    /// <summary>One key frame in so many is a resync, starting with the first; none for 0.</summary>
    public int ResyncFrameRate { get; set; } = 2;

    /// <summary>Milliseconds.</summary>
    public int DeltaFramePeriod { get; set; } = 100;

    /// <summary>The time of the last key frame or snapshot received. Only deltas that follow it are applied.</summary>
    public uint RemoteKeyTime { get; set; }

    /// <summary>The time of the last frame applied.</summary>
    public uint RemoteTime { get; set; }

    /// <summary>Fills a snapshot for one peer. With create messages, the peer comes to know every entity in it.</summary>
    public void MakeSnapshot(
        SimulationSnapshot snapshot, SyncTables syncTables, SyncDataOptions options, bool includeCreateMessages)
    {
        snapshot.Reset();
        if (includeCreateMessages)
        {
            AddCreationData(snapshot, syncTables
                ?? throw new ArgumentException("syncTables cannot be null if includeCreateMessages is set to true"));
        }

        foreach (var entity in entities)
        {
            if (IsOursToSend(entity) && entity.HasLocalAuthority(EntityAuthority.SyncData))
            {
                snapshot.AddSyncData(entity, ValuesToSend(entity, options), syncTables);
            }
        }
    }

    /// <summary>Applies those values of an entry over which its sender has authority.</summary>
    internal static void LoadSyncDataForEntity(EntityAuthority peerAuthority, Entity entity, EntitySyncData data, uint tick)
    {
        data.dirtyFlags &= ((peerAuthority & EntityAuthority.Position) != 0 ? EntityDirtyFlags.Position : 0)
            | ((peerAuthority & EntityAuthority.Rotation) != 0 ? EntityDirtyFlags.Rotation : 0)
            | ((peerAuthority & EntityAuthority.Health) != 0 ? EntityDirtyFlags.Health : 0);
        ((IEntityRemoteSync)entity).SyncData(data, tick);
    }

    // An entity that is not committed yet reaches every peer, this one too, through its commit.
    private static bool IsOursToSend(Entity entity) =>
        entity is { IsCommitted: true, IsDestroyed: false } && entity.HasLocalAuthority(EntityAuthority.EntityOwnership);

    private static EntityDirtyFlags ValuesToSend(Entity entity, SyncDataOptions options)
    {
        var isWhole = (options & SyncDataOptions.All) != 0
            || ((options & SyncDataOptions.PeriodicResync) != 0 && (entity.SyncFlags & EntitySyncFlags.PeriodicResync) != 0)
            || ((options & SyncDataOptions.DirtyFullResync) != 0 && entity.Dirty != EntityDirtyFlags.None);
        return isWhole ? EntityDirtyFlags.All : entity.Dirty;
    }

    private void AddCreationData(SimulationSnapshot snapshot, SyncTables syncTables)
    {
        // All are mapped first, because an attribute or an attachment may name an entity that comes later.
        var owned = entities.FindAll(IsOursToSend);
        foreach (var entity in owned)
        {
            syncTables.AddEntityMapping(entity.Id, entity.Id);
        }

        foreach (var entity in owned)
        {
            snapshot.AddCreationData(context, context.FindBackendObject(entity)!, syncTables);
        }
    }

    private void SendInitialState(PeerState state)
    {
        var peer = state.Peer;
        peer.SendMessage(kBeginInitialization);
        MakeSnapshot(snapshotMessage.Snapshot, peer.SyncTables, SyncDataOptions.All, includeCreateMessages: true);
        if (!snapshotMessage.Snapshot.IsEmpty)
        {
            snapshotMessage.Time = state.LastKey = LocalGameTime;
            peer.SendMessage(snapshotMessage);
        }

        peer.SendMessage(kEndInitialization);
    }

    private void SendFrameIfDue()
    {
        if (LocalGameTime - lastKeyMessage >= KeyFramePeriod)
        {
            var resync = ResyncFrameRate >= 1 && keyMessageCount % ResyncFrameRate == 0;
            lastKeyMessage = LocalGameTime;
            keyMessageCount++;
            SendKeyMessage(resync);
        }
        else if (LocalGameTime - lastDeltaMessage >= DeltaFramePeriod)
        {
            lastDeltaMessage = LocalGameTime;
            SendDeltaMessage();
        }
    }

    private void SendKeyMessage(bool resync)
    {
        var options = SyncDataOptions.DirtyFullResync | (resync ? SyncDataOptions.PeriodicResync : 0);
        foreach (var state in peers)
        {
            if (SendFrame(keyMessage, state.Peer, options))
            {
                state.LastKey = LocalGameTime;
            }
        }

        ResetEntityDirtyFlags(soft: false);
    }

    private void SendDeltaMessage()
    {
        foreach (var state in peers)
        {
            deltaMessage.KeyTime = state.LastKey;
            SendFrame(deltaMessage, state.Peer, SyncDataOptions.OnlyDirtyData);
        }

        ResetEntityDirtyFlags(soft: true);
    }

    /// <returns>False when the peer had nothing to be told.</returns>
    private bool SendFrame(SimulationFrameMessage frame, ISimulationPeer peer, SyncDataOptions options)
    {
        MakeSnapshot(frame.Snapshot, peer.SyncTables, options, includeCreateMessages: false);
        if (frame.Snapshot.IsEmpty)
        {
            return false;
        }

        frame.Time = LocalGameTime;
        peer.SendMessage(frame);
        return true;
    }

    private void ResetEntityDirtyFlags(bool soft)
    {
        foreach (var entity in entities)
        {
            entity.ResetDirtyFlags(soft);
        }
    }

    private void OnSimulationKeyMessage(ISimulationPeer peer, SimulationKeyMessage message)
    {
        RemoteKeyTime = message.Time;
        LoadSyncData(peer, message);
    }

    private void OnSimulationDeltaMessage(ISimulationPeer peer, SimulationDeltaMessage message)
    {
        if (message.KeyTime == RemoteKeyTime)
        {
            LoadSyncData(peer, message);
        }
    }

    private void LoadSyncData(ISimulationPeer peer, SimulationFrameMessage frame)
    {
        if (frame.Time > RemoteTime)
        {
            RemoteTime = frame.Time;
            foreach (var data in frame.Snapshot.SyncData)
            {
                if (FindEntity(peer, data.id) is { } entity)
                {
                    LoadSyncDataForEntity(GetPeerAuthorityForEntity(peer, entity), entity, data, frame.Time);
                }
            }
        }

        // A frame names entities by its sender's ids, which mean nothing to listeners on this side.
        var count = 0u;
        foreach (var data in frame.Snapshot.SyncData)
        {
            Slots.Put(ref localSyncData, count++, data with { id = peer.ResolveLocalEntityID(data.id) });
        }

        OnSyncUpdate?.Invoke(frame.Time, localSyncData, (int)count);
    }
}
