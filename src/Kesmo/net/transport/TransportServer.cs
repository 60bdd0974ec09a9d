using System.Net;

namespace Kesmo.NetworkService.Transport;

/// <summary>Accepts connections up to a limit and hands out a client for each one that passes the handshake.</summary>
public sealed class TransportServer : INetworkServer, IHandlerKeeper
{
    // Long enough for a refusal to arrive, even if it must be resent.
    private const float kRefusalGraceSeconds = 1;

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

    public void Close()
    {
        provider.OnShutdown -= Close;
        host.Close();
    }

    private static IEnumerator<Wait> DisconnectAfter(TransportChannel channel, float time)
    {
        yield return Wait.RealSeconds(time);
        if (channel.IsConnected)
            channel.Disconnect();
    }

    private void ShakeHands(TransportChannel channel) =>
        (handshake?.ServerHandshake(channel, protocols) ?? Promise.Resolved(protocols.Protocols[0]))
            .Then(protocol => Accept(channel, protocol))
            .Catch(error => Refuse(channel, error))
            .Done();

    private void Accept(TransportChannel channel, INetworkProtocol protocol)
    {
        channel.IsHandshaken = true;
        Log.Guard(() => OnClientConnect?.Invoke(new TransportClient(provider, protocol, channel)));
    }

    private void Refuse(TransportChannel channel, Exception error)
    {
        // Listening without reading drops whatever else the peer sends, which would otherwise be held.
        channel.OnReceive += (_, _) => { };
        provider.StartRoutine(DisconnectAfter(channel, kRefusalGraceSeconds));
        OnClientError?.Invoke(channel, error);
    }
}
