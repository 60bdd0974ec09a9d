using Kesmo.NetworkService;
using Marrowick.Shared.Peers;

namespace Marrowick.Shared.Server;

/// <remarks>
/// A connection that has not said hello is not a player yet. Such connections have places of their own, beside the players',
/// shared out by address (<see cref="AdmissionPool{T}"/>). When they run out, one that has waited long, or comes from an
/// address that holds more than the newcomer's, and of those one that has asked nothing of the server, goes before one that
/// is on its way in: a player on a busy machine may take its time to load the match, and strangers who connect faster than
/// it says hello push out each other. A joined player is never pushed out to make room.
/// </remarks>
public sealed partial class GameServer
{
    /// <summary>How long a connection may take to say hello before it is the first to go when a place is wanted.</summary>
    public const long kHelloMilliseconds = 10_000;

    /// <summary>How long a connection may take to say hello at all.</summary>
    public const long kMostHelloMilliseconds = 60_000;

    /// <summary>How many connections may wait to join at once.</summary>
    public const int kMaxWaiting = 512;

    private const string kTooManyWaiting = "Too many connections are waiting to join";
    private const string kRefusals = "refused joins";
    private const string kFailures = "failed joins";

    private readonly PeerJoiner peerJoiner = new();
    private readonly List<Peer> peers = [];
    private readonly AdmissionPool<INetworkClient> waiting = new(kMaxWaiting, kHelloMilliseconds);
    private readonly List<AdmissionPool<INetworkClient>.Place> overdue = [];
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
        var goes = waiting.Admit(client, client.Channel?.RemoteAddress, Time.Milliseconds, out var place);
        if (goes is not null)
            Refuse(goes, new PeerJoinException(kTooManyWaiting));
        if (place is not { } admitted)
            return Promise.Rejected<Peer>(new PeerJoinException(kTooManyWaiting));

        // Asking for the time or the match is what a client does while it loads the match. Whatever it asks, it waits on the
        // answer to go on.
        client.OnMessage += ShowsSigns;
        return peerJoiner.Join(client, Current.MatchId, ValidateKeyForPeer, ValidatePeer)
            .Then(data =>
            {
                Forget();
                return CreatePeer(client, data);
            })
            .Tap(Joined)
            .TapError(error =>
            {
                Forget();
                Refuse(client, error);
            });

        void ShowsSigns(INetworkClient sender, IMessage message)
        {
            AdmissionPool<INetworkClient>.Credit(admitted);
            sender.Hasten();
        }

        void Forget()
        {
            client.OnMessage -= ShowsSigns;
            waiting.Leave(admitted);
        }
    }

    /// <summary>Sends away the connections that have waited too long to say hello.</summary>
    private void DismissLateArrivals()
    {
        waiting.HeldLongerThan(kMostHelloMilliseconds, Time.Milliseconds, overdue);
        foreach (var place in overdue)
        {
            waiting.Leave(place);
            Refuse(place.Item, new PeerJoinException("Timed out waiting for the hello"));
        }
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
