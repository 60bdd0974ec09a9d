using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Kesmo.NetworkService;

/// <summary>One request to one time server (RFC 4330). The socket is polled, so a silent server holds nothing up.</summary>
internal static class SntpQuery
{
    private const int kPacketSize = 48;
    private const int kTransmitTimestampOffset = 40;
    private const int kTimeoutMs = 5000;

    // No leap warning, version 3, client mode.
    private const byte kRequestHeader = 0x1B;

    /// <summary>Resolves with the server's seconds since 1900.</summary>
    public static Promise<double> Ask(IPEndPoint server)
    {
        var socket = UdpSockets.Bind(new IPEndPoint(UdpSockets.LocalAddressFor(server.Address), 0));
        var deadline = Time.Milliseconds + kTimeoutMs;
        return Promise.Try(() => SendRequest(socket, server))
            .Then(() => Promise.After(Wait.Until(() => HasNews(socket) || Time.Milliseconds >= deadline)))
            .Then(() => HasNews(socket)
                ? ReadReply(socket)
                : throw new TimeoutException($"The time server {server} did not answer"))
            .Finally(socket.Dispose);
    }

    private static bool HasNews(Socket socket) => socket.Poll(0, SelectMode.SelectRead) || socket.Poll(0, SelectMode.SelectError);

    private static void SendRequest(Socket socket, IPEndPoint server)
    {
        // A connected socket takes datagrams from that server alone.
        socket.Connect(server);
        socket.Send([kRequestHeader, .. new byte[kPacketSize - 1]]);
    }

    private static double ReadReply(Socket socket)
    {
        // A reply may carry extensions, and some systems fail a receive into a buffer that is too small.
        Span<byte> reply = stackalloc byte[1024];
        var length = socket.Receive(reply);
        if (length < kPacketSize)
            throw new NetworkServiceException($"The time server's reply has only {length} bytes");

        // Seconds, with 32 bits either side of the binary point.
        return BinaryPrimitives.ReadUInt64BigEndian(reply[kTransmitTimestampOffset..]) / (double)(1L << 32);
    }
}
