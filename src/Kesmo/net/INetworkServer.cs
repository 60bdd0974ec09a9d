using System.Net;

namespace Kesmo.NetworkService;

public delegate void OnClientConnectDelegate(INetworkClient client);

public delegate void OnClientErrorDelegate(INetworkChannel channel, Exception error);

/// <summary>Listens for connections. It receives only when its owner calls <see cref="Update"/>.</summary>
public interface INetworkServer
{
    /// <summary>A new connection has passed the handshake.</summary>
    event OnClientConnectDelegate? OnClientConnect;

    /// <summary>A new connection has failed the handshake.</summary>
    event OnClientErrorDelegate? OnClientError;

    /// <summary>The port listened on, which the system chooses when asked for port 0.</summary>
    int Port { get; }

    /// <summary>False when the port cannot be opened.</summary>
    bool Listen(IPAddress bindAddress, int port);

    /// <summary>Accepts, receives and dispatches everything that has arrived, and sends what is queued.</summary>
    void Update();

    /// <summary>
    /// Accepts, receives and dispatches everything that has arrived. What that queues, acknowledgements included, leaves with
    /// the next <see cref="Flush"/> or <see cref="Update"/>, so that an owner that sends on a beat of its own sends it all at once.
    /// </summary>
    void Receive();

    /// <summary>Sends what is queued, and leaves what has arrived for the next <see cref="Update"/>.</summary>
    void Flush();

    /// <summary>
    /// Whether a link on its way in has been heard from since the last send, through the handshake or as its owner
    /// <see cref="INetworkClient.Hasten">hastened</see> it. A join is a few round trips, each of which waits for its answer:
    /// an owner that sends on a beat of its own should <see cref="Flush"/> now rather than on its beat.
    /// </summary>
    bool OwesAnswers { get; }

    void Close();
}
