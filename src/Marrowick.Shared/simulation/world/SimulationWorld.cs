using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// The replicated part of a context: its live entities, its peers, and who holds authority over what. It updates the
/// entities each tick, sends their changes, and applies what the peers send as far as their authority goes.
/// </summary>
public sealed partial class SimulationWorld
{
    private readonly SimulationContext context;
    private readonly SimulationAuthority simulationAuthority;
    private readonly WorldEntityDescriptor reports;
    private readonly EntityEventReceiver events;
    private readonly ReplicaLoader replicas;
    private readonly Action<Entity> removeEntity;

    private readonly List<Entity> entities = [];
    private readonly Dictionary<Guid, Entity> entitiesByGuid = [];
    private Entity?[] entitiesById = new Entity?[256];
    private bool updating;

    // Replaced, never changed, so that a peer can leave in the middle of a send.
    private PeerState[] peers = [];

    public SimulationWorld(
        SimulationContext context,
        ITaskFactory taskFactory,
        IBackendObjectFactory backendObjectFactory,
        SimulationAuthority simulationAuthority)
    {
        this.context = context;
        this.simulationAuthority = simulationAuthority;
        reports = new WorldEntityDescriptor(context, this);
        events = new EntityEventReceiver(this, reports, taskFactory);
        replicas = new ReplicaLoader(context, this, events, taskFactory, backendObjectFactory);
        removeEntity = RemoveEntity;
    }

    /// <summary>When false, no frames and no entity events go out.</summary>
    public bool CanSendSync { get; set; } = true;

    /// <summary>The total time of the current or last tick, in milliseconds.</summary>
    public uint LocalGameTime { get; set; }

    public IReadOnlyList<Entity> Entities => entities;

    public IEntitySyncDescriptor SyncDescriptor => reports;

    public Promise AddEntity(Entity entity)
    {
        entitiesByGuid.Add(entity.Guid, entity);
        Slots.Put(ref entitiesById, entity.Id.Value, entity);
        entities.Add(entity);

        // However the entity ends, committed or not, it is forgotten before its id can be handed out again.
        entity.OnRetire += removeEntity;
        return Promise.Resolved();
    }

    public Entity? FindEntity(EntityID id) => Slots.At(entitiesById, id.Value);

    public Entity? FindEntity(Guid guid) => entitiesByGuid.GetValueOrDefault(guid);

    /// <summary>The entity that a peer means by an id.</summary>
    public Entity? FindEntity(ISimulationPeer peer, EntityID remoteId) => FindEntity(peer.ResolveLocalEntityID(remoteId));

    public void AddPeer(ISimulationPeer peer)
    {
        if (StateOf(peer) is not null)
        {
            throw new ArgumentException("The peer has already been added", nameof(peer));
        }

        var state = new PeerState(peer);
        peers = [.. peers, state];
        if (CanSendSync && !peer.HasAuthority(SimulationAuthority.RootAuthority))
        {
            SendInitialState(state);
        }

        peer.OnPeerMessage += OnPeerMessage;
    }

    public void RemovePeer(ISimulationPeer peer)
    {
        peers = Array.FindAll(peers, state => state.Peer != peer);
        peer.OnPeerMessage -= OnPeerMessage;
    }

    public void SendToPeers(IMessage message, ISimulationPeer? except) =>
        SendToPeers(message, static (_, message) => message, except);

    /// <summary>Flushes the pending attribute changes, then sends each peer what the builder makes for it, if anything.</summary>
    public void SendToPeers<TArgument>(
        TArgument argument, Func<ISimulationPeer, TArgument, IMessage?> builder, ISimulationPeer? except)
    {
        context.FlushMessages();
        foreach (var state in peers)
        {
            if (state.Peer != except && builder(state.Peer, argument) is { } message)
            {
                state.Peer.SendMessage(message);
            }
        }
    }

    public void Update(TimeSpec timeSpec)
    {
        LocalGameTime = timeSpec.totalTime;
        UpdateEntities(timeSpec);
        if (CanSendSync)
        {
            SendFrameIfDue();
        }
    }

    public void Cleanup()
    {
        foreach (var state in peers)
        {
            RemovePeer(state.Peer);
        }

        entities.Clear();
        entitiesByGuid.Clear();
        Array.Clear(entitiesById);
    }

    private void UpdateEntities(TimeSpec timeSpec)
    {
        updating = true;
        try
        {
            // An entity added on the way waits for the next tick; the list only shrinks here if the world is cleaned up.
            for (int i = 0, count = entities.Count; i < count && i < entities.Count; i++)
            {
                entities[i].Update(timeSpec);
            }
        }
        finally
        {
            updating = false;
            entities.RemoveAll(static entity => entity.IsRetired);
        }
    }

    private void RemoveEntity(Entity entity)
    {
        if (!entitiesByGuid.Remove(entity.Guid))
        {
            return;
        }

        entitiesById[entity.Id.Value] = null;
        ClearAuthorities(entity);
        events.Forget(entity);
        foreach (var state in peers)
        {
            state.Peer.SyncTables.RemoveEntityMapping(entity.Id);
        }

        if (!updating)
        {
            entities.Remove(entity);
        }
    }

    private void OnPeerMessage(ISimulationPeer peer, IMessage message)
    {
        // One of the context's handlers, which see the message first, may have removed the peer or stopped the world.
        if (StateOf(peer) is null)
        {
            return;
        }

        var isRoot = peer.HasAuthority(SimulationAuthority.RootAuthority);
        switch (message)
        {
            case SimulationDeltaMessage delta:
                OnSimulationDeltaMessage(peer, delta);
                break;
            case SimulationKeyMessage key:
                OnSimulationKeyMessage(peer, key);
                break;
            case EntityMessage entityEvent:
                events.Receive(peer, entityEvent);
                break;
            case EntityCreateMessage create when isRoot:
                replicas.OnEntityCreateMessage(peer, create);
                break;
            case SimulationSnapshotMessage snapshot when isRoot:
                RemoteKeyTime = snapshot.Time;
                replicas.LoadSnapshot(peer, snapshot.Time, snapshot.Snapshot);
                break;
        }
    }

    private PeerState? StateOf(ISimulationPeer? peer)
    {
        foreach (var state in peers)
        {
            if (state.Peer == peer)
            {
                return state;
            }
        }

        return null;
    }

    private sealed class PeerState(ISimulationPeer peer)
    {
        /// <summary>What the peer holds over each entity, by id.</summary>
        public EntityAuthority[] Authorities = new EntityAuthority[32];

        public ISimulationPeer Peer => peer;

        /// <summary>The time of the last key frame or snapshot that the peer was sent; 0 on both sides until then.</summary>
        public uint LastKey { get; set; }
    }
}
