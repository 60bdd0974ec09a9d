using System.Net;

namespace Kesmo.NetworkService.Transport;

/// <summary>Accepts connections up to a limit and hands out a client for each one that passes the handshake.</summary>
public sealed class TransportServer : INetworkServer, IHandlerKeeper
{
    private readonly TransportProvider provider;
    private readonly ProtocolCollection protocols;
    private readonly NetworkHandshake? handshake;
    private readonly TransportHost host;

    internal TransportServer(
        TransportProvider provider, ProtocolCollection protocols, NetworkHandshake? handshake, int maxConnections)
    {
        (this.provider, this.protocols, this.handshake) = (provider, protocols, handshake);
        host = new TransportHost(maxConnections);
        host.OnConnect += ShakeHands;
        provider.OnShutdown += Close;
        Handlers.Keep(this);
    }

    public event OnClientConnectDelegate? OnClientConnect;

    public event OnClientErrorDelegate? OnClientError;

    public int Port => host.Port;

    public int HandlerCount => Handlers.Count(OnClientConnect) + Handlers.Count(OnClientError);

    public bool Listen(IPAddress bindAddress, int port) => host.Open(bindAddress, port);

    public void Update() => host.Poll();

    public void Receive() => host.Receive();

    public void Flush() => host.Flush();

    public bool OwesAnswers => host.OwesAnswers;

    public void Close()
    {
        provider.OnShutdown -= Close;
        host.Close();
    }

    private void ShakeHands(TransportChannel channel) =>
        (handshake?.ServerHandshake(channel, protocols) ?? Promise.Resolved(protocols.Protocols[0]))
            .Then(protocol => Accept(channel, protocol))
            .Catch(error => Refuse(channel, error))
            .Done();

    private void Accept(TransportChannel channel, INetworkProtocol protocol)
    {
        // Many links may finish their handshakes together, and each was let in while there was room.
        if (!host.HasRoom)
        {
            Refuse(channel, new HandshakeException("The server is full"));
            return;
        }

        channel.IsHandshaken = true;
        host.EndHandshake(channel);
        Log.Guard(() => OnClientConnect?.Invoke(new TransportClient(provider, protocol, channel)));
    }

    private void Refuse(TransportChannel channel, Exception error)
    {
        // The refusal is let through first, so that the peer learns why.
        channel.DisconnectWhenDelivered();
        OnClientError?.Invoke(channel, error);
    }
}
