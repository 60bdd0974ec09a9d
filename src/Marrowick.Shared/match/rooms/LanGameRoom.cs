/*
 * Finds a match by listening for beacon datagrams and turns the first one heard into a server
 * address. FindServer binds the beacon port, ServerLookup polls the socket until a beacon, the
 * deadline or a close ends the wait, and Accept takes over the beacon's key and loads the match
 * definition. Accept leaves that definition in a field, from which LoadContext later builds the
 * context, so FindServer's promise has to succeed before LoadContext is called.
 */
using System.Net;
using System.Net.Sockets;
using Kesmo.NetworkService;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>Joins the first match that announces itself on the local network.</summary>
public sealed class LanMatchmaking : IMatchmakingStrategy
{
    public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) => new LanGameRoom().Seat(data);
}

/// <summary>A room that listens for a <see cref="Beacon"/>, and ignores every other datagram.</summary>
public sealed class LanGameRoom : GameRoom
{
    private const int kListeningWindowMs = 10_000;

    // A flood of noise must not hold a frame up.
    private const int kDatagramsPerFrame = 64;

    /// <summary>
    /// Reused for each datagram, and large enough for the biggest UDP payload. A beacon has to be
    /// parsed before the next receive overwrites it.
    /// </summary>
    private readonly byte[] buffer = new byte[ushort.MaxValue];
    private Socket? client;
    private MatchConfig? matchConfig;

    protected override Promise<GameAddress> FindServer()
    {
        var settings = HostSettings.Current;
        client = UdpSockets.Bind(new IPEndPoint(settings.BindAddress, settings.BeaconPort), isShared: true);
        // The socket is let go as soon as the lookup settles, whether it succeeded or failed.
        // Release disposes it as well, for a room closed in mid-search; disposing a socket twice
        // does no harm.
        return ServerLookup(client, Time.Milliseconds + kListeningWindowMs).Finally(client.Dispose);
    }

    protected override Promise<SimulationContext> LoadContext(IServerConnector connector) =>
        Load(matchConfig ?? throw new InvalidOperationException("No server has been found yet"));

    protected override Promise Release()
    {
        client?.Dispose();
        return base.Release();
    }

    private Promise<GameAddress> ServerLookup(Socket socket, long deadline)
    {
        (Beacon Beacon, IPAddress Sender)? heard = null;
        // Listening comes before the deadline test, so a beacon that is already waiting when time
        // runs out still wins. A close also ends the wait, and with nothing heard it takes the
        // same path as a timeout.
        return Promise.After(Wait.Until(() => (heard = Listen(socket)) is not null || IsClosed || Time.Milliseconds >= deadline))
            .Then(() => heard is var (beacon, sender)
                ? Accept(beacon, sender)
                : throw new MatchmakingException("No game was found on the local network"));
    }

    /// <summary>
    /// Drops datagrams that do not parse until one does, and returns null when the socket is empty
    /// or the limit is reached. With 100 stray datagrams ahead of a beacon, the first call drops 64
    /// and the second drops 36 and returns the beacon.
    /// </summary>
    private (Beacon, IPAddress)? Listen(Socket socket)
    {
        for (var i = 0; i < kDatagramsPerFrame && !IsClosed && socket.TryReceive(buffer, out var length, out var sender); i++)
        {
            if (Beacon.Parse(buffer.AsSpan(0, length)) is { } beacon)
                return (beacon, sender.Address);
        }

        return null;
    }

    private Promise<GameAddress> Accept(Beacon beacon, IPAddress sender)
    {
        Key = beacon.Key;
        // The definition is stored before the address resolves, because LoadContext throws without
        // it. The address joins the IP that the datagram came from with the port named inside the
        // beacon, not the port it was sent from.
        return LoadDefinition(beacon.MatchId)
            .Tap(definition => matchConfig = definition)
            .ThenStage(1, () => Promise.Resolved(new GameAddress(sender, beacon.ServerPort)));
    }
}
