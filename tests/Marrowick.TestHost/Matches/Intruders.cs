using System.Net;
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;
using Kesmo.Testing;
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

/// <summary>
/// Links to a server that are opened again whenever they end: at once, or no faster than a given number a second. They come
/// from one address, or from several of the loopback network's, in turn.
/// </summary>
public sealed class Intruders
{
    private readonly GameAddress server;
    private readonly TransportProvider[] providers;
    private readonly NetworkHandshake silence = NewNode().Add<SilentHandshake>();
    private readonly NetworkHandshake handshake = TestNetwork.AddHandshake(NewNode(), HandshakeKind.Challenge)!;
    private readonly Queue<Intrusion> renewing = [];
    private readonly double? perSecond;
    private double allowance;
    private int opened;
    private bool isStopped;

    /// <param name="addresses">How many addresses they come from: 127.0.0.1 alone, or from the loopback address
    /// <see cref="AddressOf"/>(<paramref name="firstAddress"/>) on.</param>
    /// <param name="perSecond">How many links they open a second at most, once the first have been opened.</param>
    public Intruders(GameAddress server, int addresses = 1, double? perSecond = null, int? firstAddress = null)
    {
        (this.server, this.perSecond) = (server, perSecond);
        providers =
        [
            .. Enumerable.Range(0, addresses)
                .Select(index => NewProvider(addresses == 1 && firstAddress is null ? null : (firstAddress ?? 0) + index)),
        ];
        if (perSecond is not null)
            Routine.Start(Pace());
    }

    /// <summary>How many links have ended and been opened again.</summary>
    public int Renewals { get; private set; }

    /// <summary>The addresses that the links come from, none of them the loopback address that players use.</summary>
    public static IPAddress AddressOf(int index) => new([127, 1, (byte)(index / 250), (byte)(1 + (index % 250))]);

    public void Start(Intrusion kind, int count)
    {
        for (var i = 0; i < count; i++)
            Open(kind);
    }

    public void Stop() => isStopped = true;

    private static TransportProvider NewProvider(int? index)
    {
        var provider = NewNode().Add<TransportProvider>();
        provider.LocalAddress = index is { } at ? AddressOf(at) : null;
        return provider;
    }

    private IEnumerator<Wait> Pace()
    {
        while (!isStopped)
        {
            allowance = Math.Min(allowance + (perSecond!.Value * Time.Delta), perSecond.Value);
            for (; allowance >= 1 && renewing.TryDequeue(out var kind); allowance--)
            {
                Renewals++;
                Open(kind);
            }

            yield return Wait.NextFrame;
        }
    }

    private void Open(Intrusion kind)
    {
        var provider = providers[opened++ % providers.Length];
        if (kind == Intrusion.Silent)
        {
            var link = provider.CreateClient(DefaultProtocol.Current, silence, null);
            link.Connect(server.IPAddress, server.Port).Catch(_ => Renew(kind));
            return;
        }

        var client = provider.CreateClient(DefaultProtocol.Current, handshake, null);
        var isOver = false;
        client.OnDisconnect += _ => Over();
        client.OnMessage += (_, message) =>
        {
            if (message is DisconnectMessage)
                client.Close().Done();
        };
        client.Connect(server.IPAddress, server.Port)
            .Then(() =>
            {
                if (kind == Intrusion.WrongKey)
                    client.Send(new HelloMessage { Key = "guess", Id = "intruder", Name = "Intruder" });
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

        if (perSecond is not null)
        {
            renewing.Enqueue(kind);
            return;
        }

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
