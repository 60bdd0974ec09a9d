using System.Net;

namespace Kesmo.NetworkService;

/// <summary>The message is the protocol's prototype, overwritten by the next of its id: copy what you keep.</summary>
public delegate void OnClientMessageDelegate(INetworkClient client, IMessage message);

public delegate void OnClientDisconnectDelegate(INetworkClient client);

/// <summary>One connection, seen from either end.</summary>
public interface INetworkClient
{
    /// <summary>Frames that arrive while nobody listens are dropped.</summary>
    event OnClientMessageDelegate? OnMessage;

    event OnClientDisconnectDelegate? OnDisconnect;

    /// <summary>Null before connecting and after closing.</summary>
    INetworkChannel? Channel { get; }

    /// <summary>Connects and shakes hands; messages flow once it resolves.</summary>
    Promise Connect(IPAddress address, ushort port);

    /// <summary>
    /// Stops dispatch, sends what is queued and raises <see cref="OnDisconnect"/>: on the connecting side at once, on the
    /// accepting side with its server's next send, as <see cref="Hasten"/> does.
    /// </summary>
    Promise Close();

    /// <summary>Does nothing on a closed or broken connection.</summary>
    void Send(IMessage message);

    /// <summary>
    /// Has what is queued leave without waiting for the owner's next send, for a far end that waits on it to go on, as in a
    /// join: on the connecting side at once; on the accepting side with the next send of its server, which
    /// <see cref="INetworkServer.OwesAnswers"/> asks for.
    /// </summary>
    void Hasten();

    /// <summary>The round-trip time in milliseconds; -1 on the accepting side.</summary>
    int GetRTT();

    void GetStats(out int msgsIn, out long bytesIn, out int msgsOut, out long bytesOut, out float packetLoss);

    /// <summary>The datagrams of the link each way, the transport's own among them; nothing once closed.</summary>
    NetworkTraffic Traffic { get; }
}
