/*
 * Sends one prepared UDP datagram from each local IPv4 address whenever the interval has passed.
 * Start builds the datagram; Announce, called repeatedly with the current time, finds the
 * addresses and opens the sockets when first needed, then reuses them. Stop closes the sockets,
 * after which Start may be called again with other values. Under the LoopbackOnly host setting,
 * loopback is the only source and destination.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Server;

/// <summary>Broadcasts a server's <see cref="Beacon"/> on every local network, at an interval of simulation time.</summary>
public sealed class Announcer
{
    private byte[] buffer = [];
    private ushort destinationPort;
    private uint interval;
    private uint lastAnnounce;
    private IPEndPoint[]? endPoints;

    // One socket for each local network, kept from one beacon to the next; one that fails is made again for the next.
    private Socket?[] sockets = [];
    private SocketAddress? destination;

    public bool IsRunning { get; set; }

    /// <summary>While it runs, the values of the first start stay.</summary>
    public void Start(ushort port, string key, string matchId, int serverPort, uint intervalMs)
    {
        if (IsRunning)
            return;

        (destinationPort, interval, IsRunning) = (port, intervalMs, true);
        buffer = new Beacon((ushort)serverPort, matchId, key).ToBytes();
    }

    public void Stop()
    {
        IsRunning = false;
        // The next Start may bring another port, so the destination must be built again.
        destination = null;
        for (var i = 0; i < sockets.Length; i++)
            Close(ref sockets[i]);
    }

    public void Announce(TimeSpec timeSpec)
    {
        // With an interval of 1000 and a last beacon at 5000, a call at 5999 does nothing and one
        // at 6000 sends. The subtraction is unsigned, so it survives a wrap of the clock: from
        // 4294967290 to 4 is 10.
        if (!IsRunning || timeSpec.totalTime - lastAnnounce < interval)
            return;

        lastAnnounce = timeSpec.totalTime;
        var staysHome = HostSettings.Current.LoopbackOnly;
        // Gathered once and kept, even across Stop. Port 0 lets the system choose a free source
        // port.
        endPoints ??= staysHome ? [new IPEndPoint(IPAddress.Loopback, 0)] : GatherEndPoints();
        destination ??= new IPEndPoint(staysHome ? IPAddress.Loopback : IPAddress.Broadcast, destinationPort).Serialize();
        if (sockets.Length != endPoints.Length)
            sockets = new Socket?[endPoints.Length];
        for (var i = 0; i < endPoints.Length; i++)
            Send(ref sockets[i], endPoints[i], destination);
    }

    private static IPEndPoint[] GatherEndPoints() =>
    [
        .. NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(AddressesOf)
            .Where(address => address.AddressFamily == AddressFamily.InterNetwork)
            .Select(address => new IPEndPoint(address, 0)),
    ];

    private static IPAddress[] AddressesOf(NetworkInterface adapter)
    {
        // An adapter whose properties cannot be read adds no addresses, and the search goes on
        // with the others.
        try
        {
            return adapter is { OperationalStatus: OperationalStatus.Up, NetworkInterfaceType: not NetworkInterfaceType.Loopback }
                ? [.. adapter.GetIPProperties().UnicastAddresses.Select(unicast => unicast.Address)]
                : [];
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }

    private static void Close(ref Socket? socket)
    {
        socket?.Dispose();
        // Null tells Send to open a new socket, and makes a second Close harmless.
        socket = null;
    }

    private void Send(ref Socket? socket, IPEndPoint local, SocketAddress to)
    {
        try
        {
            if (socket is null)
            {
                socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { EnableBroadcast = true };
                // DontRoute keeps the beacon on directly attached networks, and the bind below
                // gives it this adapter's address as its source.
                socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.DontRoute, true);
                socket.Bind(local);
            }

            socket.SendTo(buffer, SocketFlags.None, to);
        }
        catch (SocketException)
        {
            // This network has gone or forbids broadcasts. The others may still carry the beacon.
            Close(ref socket);
        }
    }
}
