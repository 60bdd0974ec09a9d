using System.Net;

namespace Kesmo.NetworkService;

public delegate void OnChannelReceiveDelegate(INetworkChannel channel, INetworkReader reader);

/// <summary>The raw bytes of one connection, which carry its handshake before any message flows.</summary>
public interface INetworkChannel
{
    /// <summary>Bytes that arrive while nobody listens are held for the first listener.</summary>
    event OnChannelReceiveDelegate? OnReceive;

    /// <summary>Where the other end sends from; null if that is not known.</summary>
    IPAddress? RemoteAddress { get; }

    /// <summary>A new writer, whose <see cref="INetworkWriter.Send"/> transmits its bytes as one unit.</summary>
    INetworkWriter GetWriter();
}
