using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Server;

/// <summary>Presents joined clients to the server's simulation, as peers with no authority.</summary>
public sealed class PeerToWorldAdapter(SimulationContext context)
{
    private readonly Dictionary<Peer, SimulationPeer> peers = [];

    /// <summary>The client is sent its initial state before this returns.</summary>
    public ISimulationPeer Add(Peer peer)
    {
        Remove(peer);
        var added = peers[peer] = new SimulationPeer(peer);
        context.AddPeer(added);
        return added;
    }

    public void Remove(Peer peer)
    {
        if (peers.Remove(peer, out var removed))
            context.RemovePeer(removed);
    }

    /// <summary>Forgets every peer, and leaves the context as it is.</summary>
    public void Cleanup() => peers.Clear();

    private sealed class SimulationPeer : ISimulationPeer
    {
        private readonly Peer peer;

        public SimulationPeer(Peer peer)
        {
            this.peer = peer;
            peer.OnPeerMessage += (_, message) => OnPeerMessage?.Invoke(this, message);
        }

        public event OnPeerMessageDelegate? OnPeerMessage;

        public SimulationAuthority SimulationAuthority => SimulationAuthority.None;

        public SyncTables SyncTables { get; } = new();

        public void SendMessage(IMessage message) => peer.Send(message);
    }
}
