using System.Net;
using System.Net.Sockets;

namespace Kesmo.NetworkService;

/// <summary>UDP sockets that never block, for code that polls them on the main thread.</summary>
public static class UdpSockets
{
    /// <summary>The address to bind to in order to reach <paramref name="remote"/>: loopback traffic stays on loopback.</summary>
    public static IPAddress LocalAddressFor(IPAddress remote) => remote.AddressFamily == AddressFamily.InterNetworkV6
        ? (IPAddress.IsLoopback(remote) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any)
        : (IPAddress.IsLoopback(remote) ? IPAddress.Loopback : IPAddress.Any);

    /// <param name="local">Port 0 takes any free port.</param>
    /// <param name="isShared">Whether other sockets may bind the same port, as listeners for a broadcast do.</param>
    public static Socket Bind(IPEndPoint local, bool isShared = false)
    {
        var socket = new Socket(local.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, isShared);
            socket.Bind(local);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Takes the next datagram if one is waiting.</summary>
    public static bool TryReceive(this Socket socket, byte[] buffer, out int length, out IPEndPoint sender)
    {
        var from = socket.LocalEndPoint!;
        var isWaiting = socket.Poll(0, SelectMode.SelectRead);
        length = isWaiting ? socket.ReceiveFrom(buffer, ref from) : 0;
        sender = (IPEndPoint)from;
        return isWaiting;
    }
}
