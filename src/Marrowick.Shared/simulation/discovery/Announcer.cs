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

    public bool IsRunning { get; set; }

    /// <summary>While it runs, the values of the first start stay.</summary>
    public void Start(ushort port, string key, string matchId, int serverPort, uint intervalMs)
    {
        if (IsRunning)
            return;

        (destinationPort, interval, IsRunning) = (port, intervalMs, true);
        buffer = new Beacon((ushort)serverPort, matchId, key).ToBytes();
    }

    public void Stop() => IsRunning = false;

    public void Announce(TimeSpec timeSpec)
    {
        if (!IsRunning || timeSpec.totalTime - lastAnnounce < interval)
            return;

        lastAnnounce = timeSpec.totalTime;
        var staysHome = HostSettings.Current.LoopbackOnly;
        endPoints ??= staysHome ? [new IPEndPoint(IPAddress.Loopback, 0)] : GatherEndPoints();
        foreach (var local in endPoints)
            Send(local, new IPEndPoint(staysHome ? IPAddress.Loopback : IPAddress.Broadcast, destinationPort));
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

    private void Send(IPEndPoint local, IPEndPoint destination)
    {
        try
        {
            using var socket =
                new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { EnableBroadcast = true };
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.DontRoute, true);
            socket.Bind(local);
            socket.SendTo(buffer, destination);
        }
        catch (SocketException)
        {
            // This network has gone or forbids broadcasts. The others may still carry the beacon.
        }
    }
}
