using Kesmo.NetworkService;
using Marrowick.Shared.Peers;

namespace Marrowick.Shared.Server;

public sealed partial class GameServer
{
    private readonly PeerJoiner peerJoiner = new();
    private readonly List<Peer> peers = [];

    public delegate void OnPeerConnectDelegate(Peer peer);

    /// <summary>A client has joined, and has been sent its initial state.</summary>
    public event OnPeerConnectDelegate? OnPeerConnect;

    public event Peer.OnPeerDisconnectDelegate? OnPeerDisconnect;

    /// <summary>In the order they joined.</summary>
    public IReadOnlyList<Peer> Peers => peers;

    /// <summary>
    /// Takes a new connection through the hello. A client that fails is told why, and its connection is closed.
    /// </summary>
    public Promise<Peer> AddClient(INetworkClient client)
    {
        client.OnMessage += Current.Desk.OnServerMessage;
        return peerJoiner.Join(client, Current.MatchId, ValidateKeyForPeer, ValidatePeer)
            .Then(data => CreatePeer(client, data))
            .Tap(Joined)
            .TapError(error =>
            {
                Log.Error(error);
                client.Send(new DisconnectMessage { Reason = error.Message });
                client.Close().Done();
            });
    }

    private static Promise<PeerData> ValidatePeer(PeerData joinData) => Promise.Resolved(joinData);

    private bool ValidateKeyForPeer(string key) => key == Key;

    private Promise<Peer> CreatePeer(INetworkClient client, PeerData data) => Current.Context.Create<Peer>().Then(peer =>
    {
        (peer.Id, peer.Name) = data;
        peer.ReRoute(client);
        peer.InputProvider = new PeerNetworkInputProvider(peer);
        return peer.Entity.Commit().TapError(_ => peer.Entity.Destroy()).Then(() => peer);
    });

    private void Joined(Peer peer)
    {
        peer.SimulationPeer = Current.World.Add(peer);
        peer.OnPeerDisconnect += OnPeerDisconnectHandler;
        peers.Add(peer);
        OnPeerConnect?.Invoke(peer);
    }

    private void OnPeerDisconnectHandler(Peer peer, string reason, bool requested)
    {
        session?.World.Remove(peer);
        peers.Remove(peer);
        OnPeerDisconnect?.Invoke(peer, reason, requested);
        peer.Entity.Destroy();
    }

    // The connections end after the match has, and nobody is left to be told of that.
    private void ForgetPeers()
    {
        peers.ForEach(peer => peer.ReRoute(null));
        peers.Clear();
        session?.World.Cleanup();
    }
}
