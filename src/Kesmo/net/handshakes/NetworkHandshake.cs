namespace Kesmo.NetworkService;

/// <summary>One side refused the other.</summary>
public sealed class HandshakeException(string reason) : NetworkServiceException(reason);

/// <summary>
/// Runs over the raw channel of every new connection, before any message flows. One component serves all connections,
/// so a handshake keeps its state in the call.
/// </summary>
public abstract class NetworkHandshake : Component
{
    protected const NetworkFlags kInOrder = NetworkFlags.Reliable | NetworkFlags.Ordered;

    /// <summary>Resolves with the protocol that the connection is to speak.</summary>
    public abstract Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocolCollection);

    public abstract Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol);

    /// <summary>
    /// Resolves with what <paramref name="read"/> makes of the next unit. Continuations run before the channel looks at the
    /// rest of the packet, so the next step hears a unit that arrived together with this one.
    /// </summary>
    protected static Promise<T> Receive<T>(INetworkChannel channel, Func<INetworkReader, T> read)
    {
        var received = new Promise<T>();
        channel.OnReceive += OnReceive;
        return received;

        void OnReceive(INetworkChannel sender, INetworkReader reader)
        {
            channel.OnReceive -= OnReceive;
            T value;
            try
            {
                value = read(reader);
            }
            catch (Exception error)
            {
                received.Reject(error);
                return;
            }

            received.Resolve(value);
        }
    }

    protected static void Send(INetworkChannel channel, NetworkFlags flags, Action<INetworkWriter> write)
    {
        using var writer = channel.GetWriter();
        write(writer);
        writer.Send(flags);
    }
}
