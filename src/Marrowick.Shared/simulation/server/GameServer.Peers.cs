using Kesmo.NetworkService;
using Marrowick.Shared.Peers;

namespace Marrowick.Shared.Server;

/// <remarks>
/// A connection that has not said hello is not a player yet. Such connections have a pool of their own, beside the players'
/// places, and a deadline: when the pool is full the oldest of them goes, so that strangers who connect and never speak cannot
/// keep a player out, and no player is ever pushed out to make room.
/// </remarks>
public sealed partial class GameServer
{
    /// <summary>How long a connection may take to say hello.</summary>
    public const long kHelloMilliseconds = 10_000;

    /// <summary>How many connections may wait to join at once.</summary>
    public const int kMaxWaiting = 64;

    private const string kRefusals = "refused joins";
    private const string kFailures = "failed joins";

    private readonly PeerJoiner peerJoiner = new();
    private readonly List<Peer> peers = [];
    private readonly LinkedList<(INetworkClient Client, long Since)> waiting = [];
    private readonly LogThrottle throttle = new(burst: 10, perSecond: 1);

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
        if (waiting.Count >= kMaxWaiting)
            Dismiss(waiting.First!, "Too many connections are waiting to join");
        var place = waiting.AddLast((client, Time.Milliseconds));
        return peerJoiner.Join(client, Current.MatchId, ValidateKeyForPeer, ValidatePeer)
            .Then(data =>
            {
                Forget(place);
                return CreatePeer(client, data);
            })
            .Tap(Joined)
            .TapError(error =>
            {
                Forget(place);
                Refuse(client, error);
            });
    }

    /// <summary>Sends away the connections that have waited too long to say hello.</summary>
    private void DismissLateArrivals()
    {
        var now = Time.Milliseconds;
        while (waiting.First is { } oldest && now - oldest.Value.Since > kHelloMilliseconds)
            Dismiss(oldest, "Timed out waiting for the hello");
    }

    private void Dismiss(LinkedListNode<(INetworkClient Client, long Since)> place, string reason)
    {
        Forget(place);
        Refuse(place.Value.Client, new PeerJoinException(reason));
    }

    private void Forget(LinkedListNode<(INetworkClient Client, long Since)> place)
    {
        if (place.List is not null)
            waiting.Remove(place);
    }

    // A refusal is the client's doing and needs no stack trace; anything else that fails a join is a fault of the server's.
    private void Refuse(INetworkClient client, Exception error)
    {
        if (error is not PeerJoinException)
        {
            if (throttle.Admit(kFailures))
                Log.Error($"{client} could not join: {error.Message}", error);
        }
        else if (throttle.Admit(kRefusals))
        {
            Log.Warning($"{client} was turned away: {error.Message}");
        }

        client.Send(new DisconnectMessage { Reason = error.Message });
        client.Close().Done();
    }

    private Promise<PeerData> ValidatePeer(PeerData joinData)
    {
        if (failure is not null)
            return Promise.Rejected<PeerData>(new PeerJoinException(failure));
        return peers.Count < MaxConnections
            ? Promise.Resolved(joinData)
            : Promise.Rejected<PeerData>(new PeerJoinException("The server is full"));
    }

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
        waiting.Clear();
        peers.ForEach(peer => peer.ReRoute(null));
        peers.Clear();
        session?.World.Cleanup();
    }
}
