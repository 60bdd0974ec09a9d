using System.Net;
using System.Net.Sockets;

namespace Kesmo.NetworkService.Transport;

/// <summary>The socket of a connecting client, with the relay that it goes through when a bad network is simulated.</summary>
internal sealed class TransportClientCore
{
    private readonly TransportHost host = new(maxIncoming: 0);
    private readonly UdpRelay? relay;

    /// <summary>Opens the socket and starts to connect.</summary>
    public TransportClientCore(IPEndPoint server, SimulationData? simulation, IPAddress? local, Action onLinked)
    {
        if (simulation is not null)
        {
            relay = new UdpRelay(server, new NetworkConditions(simulation.latency, simulation.packetLoss));
            server = relay.EndPoint;
        }

        if (!host.Open(local ?? UdpSockets.LocalAddressFor(server.Address), 0))
        {
            relay?.Dispose();
            throw new NetworkServiceException($"Failed to connect: {SocketError.AddressNotAvailable}");
        }

        host.OnConnect += _ => onLinked();
        Connection = host.Connect(server);
    }

    /// <summary>The stages of a connect, whose values give its progress. An address needs no resolving.</summary>
    public enum ConnectionState
    {
        None, Resolving, Resolved, Connecting, Connected, Disconnected, Failed,
    }

    public TransportChannel Connection { get; }

    public ConnectionState AsyncState => Connection switch
    {
        { IsConnected: true } => ConnectionState.Connected,
        { LastError: null } => ConnectionState.Connecting,
        { IsHandshaken: true } => ConnectionState.Disconnected,
        _ => ConnectionState.Failed,
    };

    public void Poll()
    {
        relay?.Poll();
        host.Receive();
    }

    /// <summary>
    /// Sends at the end of a frame in which the server's reliable data came in, with its acknowledgement, and otherwise once
    /// what waits has waited long enough: so a client sends about as often as its server does, and never faster than its frames.
    /// </summary>
    public void Flush()
    {
        if (host.OwesAcknowledgement || host.SinceSend >= TransportHost.LongestHoldMilliseconds)
            host.Flush();
        relay?.Poll();
    }

    /// <summary>Sends what waits now: the server waits on it to go on.</summary>
    public void Hasten()
    {
        host.Flush();
        relay?.Poll();
    }

    public void Shutdown()
    {
        host.Close();
        relay?.Dispose();
    }
}
