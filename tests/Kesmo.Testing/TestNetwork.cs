using System.Net;
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;

namespace Kesmo.Testing;

public enum HandshakeKind
{
    None,
    Version,
    Challenge,
}

/// <summary>The network service without the services scene, and the bytes of messages as text.</summary>
public static class TestNetwork
{
    /// <summary>Adds and registers a network service over real sockets.</summary>
    public static NetworkService.NetworkService Install(HandshakeKind kind = HandshakeKind.Challenge)
    {
        var node = new Node("Network");
        node.KeepAcrossScenes();
        var provider = node.Add<TransportProvider>();
        var handshake = AddHandshake(node, kind);
        return node.Add<NetworkService.NetworkService>(
            service => service.With("provider", provider).With("handshake", handshake));
    }

    public static NetworkHandshake? AddHandshake(Node node, HandshakeKind kind) => kind switch
    {
        HandshakeKind.Version => node.Add<VersionHandshake>(),
        HandshakeKind.Challenge => node.Add<ChallengeHandshake>().With("versionHandshake", node.Add<VersionHandshake>()),
        _ => null,
    };

    /// <summary>A loopback UDP port that nothing listens on at this moment.</summary>
    public static ushort FreePort()
    {
        using var socket = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return (ushort)((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>What is written, in the form "03 00 61".</summary>
    public static string Hex(Action<INetworkWriter> write)
    {
        var writer = new TransportWriter();
        write(writer);
        return Hex(writer.Bytes);
    }

    public static string Hex(ReadOnlySpan<byte> bytes) => BitConverter.ToString(bytes.ToArray()).Replace('-', ' ');

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static TransportReader Reader(string hex, INetworkProtocol? protocol = null) => new(protocol, Bytes(hex));
}
