using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;

namespace Marrowick.Testing;

public enum Intrusion
{
    /// <summary>Takes the challenge and never answers it.</summary>
    Silent,

    /// <summary>Says hello with a wrong key, and tries again as soon as it is refused.</summary>
    WrongKey,

    /// <summary>Passes the handshake and never says hello.</summary>
    Mute,
}

/// <summary>Links to a server that are opened again, at once, whenever they end.</summary>
public sealed class Intruders(GameAddress server)
{
    private readonly TransportProvider provider = NewNode().Add<TransportProvider>();
    private readonly NetworkHandshake silence = NewNode().Add<SilentHandshake>();
    private bool isStopped;

    /// <summary>How many links have ended and been opened again.</summary>
    public int Renewals { get; private set; }

    public void Start(Intrusion kind, int count)
    {
        for (var i = 0; i < count; i++)
            Open(kind);
    }

    public void Stop() => isStopped = true;

    private void Open(Intrusion kind)
    {
        if (kind == Intrusion.Silent)
        {
            var link = provider.CreateClient(DefaultProtocol.Current, silence, null);
            link.Connect(server.IPAddress, server.Port).Catch(_ => Renew(kind));
            return;
        }

        var connector = new SocketConnector(server);
        var isOver = false;
        connector.OnDisconnect += Over;
        connector.AddMessageHandler<DisconnectMessage>(_ => connector.Close().Done());
        connector.Connect()
            .Then(() =>
            {
                if (kind == Intrusion.WrongKey)
                    connector.Send(new HelloMessage { Key = "guess", Id = "intruder", Name = "Intruder" });
            })
            .Catch(_ => Over());

        void Over()
        {
            if (!isOver)
                Renew(kind);
            isOver = true;
        }
    }

    private static Node NewNode()
    {
        var node = new Node("Intruders");
        node.KeepAcrossScenes();
        return node;
    }

    private void Renew(Intrusion kind)
    {
        if (isStopped)
            return;

        Renewals++;
        Open(kind);
    }

    private sealed class SilentHandshake : NetworkHandshake
    {
        public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocols) =>
            throw new NotSupportedException();

        public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol) => new();
    }
}
