using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

public delegate void OnPeerMessageDelegate(ISimulationPeer peer, IMessage message);

/// <summary>A remote side as one context sees it: each client on a server, and the server on a client.</summary>
public interface ISimulationPeer
{
    event OnPeerMessageDelegate? OnPeerMessage;

    SimulationAuthority SimulationAuthority { get; }

    SyncTables SyncTables { get; }

    /// <summary>Writes the message out before returning, since the sender refills it for the next peer.</summary>
    void SendMessage(IMessage message);
}

public static class ISimulationPeerExtensionMethods
{
    public static bool HasAuthority(this ISimulationPeer peer, SimulationAuthority authority) =>
        (peer.SimulationAuthority & authority) == authority;

    /// <summary>This side's id for one in the peer's numbering, or Invalid.</summary>
    public static EntityID ResolveLocalEntityID(this ISimulationPeer peer, EntityID id) => peer.SyncTables.GetLocalEntityId(id);

    /// <summary>The peer's id for a local one, or Invalid when the peer does not know the entity.</summary>
    public static EntityID ResolveRemoteEntityID(this ISimulationPeer peer, EntityID id) => peer.SyncTables.GetRemoteEntityId(id);

    /// <summary>The peer's id of an entity, or Invalid when it does not know the entity or no longer does.</summary>
    public static EntityID ResolveRemoteEntityID(this ISimulationPeer peer, Entity? entity) =>
        peer.SyncTables.GetRemoteEntityId(entity);
}
