/*
 * Exercises connecting, refusing, losing and closing links between real clients and a server on
 * the loopback address. Most tests build a Loopback, connect through it, run frames or seconds of
 * its program, and then look at what the server accepted, refused or received. Nothing moves
 * between the ends until the loop runs, so each check follows a run or an awaited promise. Two
 * private handshakes replace the usual one where a test needs a peer that answers by hand or
 * answers wrongly.
 */
using System.Net;
using Kesmo.NetworkService;

namespace Kesmo.Tests.Net;

public sealed class ConnectionTests
{
    [Theory]
    [InlineData(HandshakeKind.None, 0)]
    [InlineData(HandshakeKind.Version, 2)]
    [InlineData(HandshakeKind.Challenge, 0)]
    public void BothEndsTalkFromTheMomentTheyAreConnected(HandshakeKind kind, ushort version)
    {
        using var net = new Loopback(kind);
        var client = net.NewClient(version);
        List<int> heard = [];
        // The server sends from inside its connect event, and the client subscribes before it
        // connects, so note 1 cannot slip past unheard.
        net.Server.OnClientConnect += accepted => accepted.Send(new Note(1));
        client.OnMessage += (_, message) => heard.Add(((Note)message).Number);

        var connecting = client.Connect(IPAddress.Loopback, net.Port);
        // A second Connect while the first is pending must hand back the same promise instead of
        // opening another link.
        Assert.Same(connecting, client.Connect(IPAddress.Loopback, net.Port));
        net.Await(connecting.Then(() => client.Send(new Note(2))));
        net.RunFrames(3);

        Assert.Equal([1], heard);
        Assert.Equal([2], net.Numbers);
        Assert.Equal(-1, net.Accepted[0].GetRTT());
        client.GetStats(out var messagesIn, out var bytesIn, out var packetsOut, out _, out _);
        // The one message in is 10 bytes: 2 of length, 2 of id, 4 of number and 2 for the length
        // of the empty padding.
        Assert.Equal((1, 10, true), (messagesIn, bytesIn, packetsOut > 0));
    }

    [Fact]
    public void AWrongVersionIsRefusedAndFreesItsPlace()
    {
        using var net = new Loopback(maxConnections: 1);

        // Loopback's server offers versions 0 and 2, so version 1 finds no protocol.
        var refusal = Assert.Throws<HandshakeException>(() => net.Connect(net.NewClient(version: 1)));

        Assert.StartsWith("This client is running a different version than the server.", refusal.Message);
        Assert.Equal(["Unknown netcode version: 1"], net.Refusals);
        // The server has a single place, so the next Connect succeeds only if the refused link has
        // let go of it within these two seconds.
        net.RunFor(2);
        net.Connect();
        Assert.Single(net.Accepted);
    }

    [Fact]
    public void AWrongAnswerEndsTheLinkAndSoTheConnect()
    {
        using var net = new Loopback();
        var guesser = net.Provider.CreateClient(Loopback.ProtocolOf(0), new Node("Guess").Add<BadHandshake>(), null);

        var failure = Assert.Throws<NetworkServiceException>(() => net.Connect(guesser));

        Assert.Equal("Failed to connect: RemoteConnectionClose", failure.Message);
        Assert.Equal(["Failed network challenge"], net.Refusals);
        Assert.Empty(net.Accepted);
    }

    [Theory]
    [InlineData(2, "01")]
    [InlineData(1, "00")]
    public void AnAnswerAndAVersionInOnePacketAreBothReadAndGetAVerdict(byte version, string verdict)
    {
        // Version 2 is one the server offers and version 1 is not, so the two cases tell a good
        // verdict from a bad one after the same correct factors.
        using var net = new Loopback();
        var byHand = new Node("By hand").Add(new OnePacketHandshake(version));

        net.Connect(net.Provider.CreateClient(Loopback.ProtocolOf(0), byHand, null));

        Assert.Equal(verdict, byHand.Verdict);
    }

    [Fact]
    public void AChallengeOfZeroIsRejected()
    {
        using var net = new Loopback();
        var server = net.Provider.CreateServer(new ProtocolCollection(), new Node("Zero").Add<BadHandshake>(), 1);
        server.Listen(IPAddress.Loopback, 0);
        // Loopback polls just its own server, so this second one has to join the loop itself, or
        // the client would wait on a peer that never answers.
        Loop.Add(LoopPhase.Input, server.Update);

        Assert.Throws<HandshakeException>(() => net.Connect(port: server.Port));
    }

    [Fact]
    public void AFullServerADeadPortAndATakenPortEachFailClearly()
    {
        using var net = new Loopback(maxConnections: 1);
        net.Connect();

        Assert.Equal(
            "Failed to connect: ConnectionRejected", Assert.Throws<NetworkServiceException>(() => net.Connect()).Message);
        // Nobody listens on a free port, so this failure differs from the full server's. A taken
        // port makes Listen return false and throws nothing.
        Assert.Equal(
            "Failed to connect: ConnectionFailed",
            Assert.Throws<NetworkServiceException>(() => net.Connect(port: TestNetwork.FreePort())).Message);
        Assert.False(net.Provider.CreateServer(new ProtocolCollection(), null, 1).Listen(IPAddress.Loopback, net.Port));
    }

    [Fact]
    public void APeerThatFallsSilentIsReportedOnceOnEachSide()
    {
        using var net = new Loopback();
        var relay = net.AddRelay();
        var client = net.Connect(port: relay.EndPoint.Port);
        List<INetworkClient> lost = [];
        client.OnDisconnect += lost.Add;
        net.Accepted[0].OnDisconnect += lost.Add;

        // The relay now drops everything, so neither end hears the other go. Both must notice by
        // their own time-out within the 15 seconds, and the Close that follows must not raise the
        // client's event a second time.
        relay.Conditions = new(0, Loss: 1);
        net.RunFor(15);
        client.Close();

        Assert.Equal(2, lost.Count);
        Assert.Equal(2, lost.Distinct().Count());
    }

    [Fact]
    public void MinutesOfPlayAndAStallPassWithoutADisconnect()
    {
        using var net = new Loopback();
        var client = net.Connect();

        net.RunFor(180);
        // The clock jumps 30 seconds with no frame run, so neither end is polled meanwhile. The
        // link has to outlive the gap once polling resumes.
        Time.Clock.Sleep(TimeSpan.FromSeconds(30));
        net.RunFor(1);

        Assert.NotNull(client.Channel);
        Assert.NotNull(net.Accepted[0].Channel);
    }

    [Fact]
    public void PollingBothEndsOfAQuietLinkAllocatesNothing()
    {
        using var net = new Loopback();
        var client = net.Connect();
        // These seconds let the handshake's work and first-use allocations finish before the count
        // is taken.
        net.RunFor(5);

        // The counter covers the current thread alone, which is the one that runs the frames, so
        // work on other threads does not blur the exact comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        net.RunFrames(200);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.NotNull(client.Channel);
    }

    [Fact]
    public void AProgramKeptBusyForLongerThanTheTimeOutKeepsItsLink()
    {
        // The wait below sleeps the thread and reads the clock, so this test needs time that
        // passes by itself.
        using var net = new Loopback(options: new() { RealTime = true });
        var client = net.Connect();

        // The server goes on polling, while the client's owner does not poll at all.
        for (var until = Time.RealTime + 8; Time.RealTime < until; Thread.Sleep(20))
            net.Server.Update();
        // Sent before the client has polled again. Its arrival shows that the old link carried on,
        // not merely that the channels still exist.
        client.Send(new Note(7));
        net.RunFor(1);

        Assert.NotNull(client.Channel);
        Assert.NotNull(net.Accepted[0].Channel);
        Assert.Equal([7], net.Numbers);
    }

    [Fact]
    public void AMessageSentJustBeforeClosingArrivesAndAClosedAcceptedLinkThenEnds()
    {
        using var net = new Loopback();
        // Connect waits for each link in turn, so Accepted[0] belongs to the leaver and
        // Accepted[1] to the dismissed client.
        var (leaver, dismissed) = (net.Connect(), net.Connect());
        List<string> heard = [];
        dismissed.OnMessage += (_, message) => heard.Add($"note {((Note)message).Number}");
        dismissed.OnDisconnect += _ => heard.Add("end");

        leaver.Send(new Note(1));
        leaver.Close();
        // The order in which the dismissed client hears "note 2" and "end" proves that closing
        // flushes what was sent before it.
        net.Accepted[1].Send(new Note(2, NetworkFlags.AllCostDelivery));
        net.Accepted[1].Close();
        net.RunFor(2);

        Assert.Equal([1], net.Numbers);
        Assert.Equal(["note 2", "end"], heard);
        Assert.Null(net.Accepted[0].Channel);
    }

    [Fact]
    public void ClosingDuringAConnectWaitsForIt()
    {
        using var net = new Loopback();
        var client = net.NewClient();
        var connecting = client.Connect(IPAddress.Loopback, net.Port);

        // Close returns a promise that settles after the pending connect does. The connect
        // resolves instead of failing, and the channel is gone by then.
        net.Await(client.Close());

        Assert.True(connecting.IsResolved);
        Assert.Null(client.Channel);
    }

    /// <summary>Sends the factors and the version as one unit, and puts up with any verdict.</summary>
    private sealed class OnePacketHandshake(byte version) : NetworkHandshake
    {
        public string? Verdict { get; private set; }

        public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocols) =>
            throw new NotSupportedException();

        public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol) =>
            Receive(channel, reader => reader.ReadUInt64()).Then(product =>
            {
                // Finds the factors by trial division, smallest first, and writes a repeated one
                // each time it divides: a product of 12 gives 2, 2, 3. The divisor is 16 bits
                // wide, so each prime factor of the product must fit in that. A product of zero or
                // one writes no factors.
                Send(channel, kInOrder, writer =>
                {
                    for (ushort factor = 2; product > 1; factor++)
                    {
                        for (; product % factor == 0; product /= factor)
                            writer.Write(factor);
                    }

                    // The version goes into the same writer as the factors, as two bytes with the
                    // low one first, so that both travel in one unit.
                    writer.Write([version, 0], 2);
                });
                // Keeps the bytes left in the reply as hex without judging them, so the handshake
                // resolves on a refusal as well and the test can compare the text.
                return Receive(channel, reader => Verdict = TestNetwork.Hex(reader.ReadBytes(reader.Remaining)));
            });
    }

    /// <summary>Poses a challenge of zero, and answers any with factors that are not primes.</summary>
    private sealed class BadHandshake : NetworkHandshake
    {
        public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocolCollection)
        {
            Send(channel, kInOrder, writer => writer.Write(0ul));
            // This promise is never settled here, so the server reaches no verdict of its own and
            // the client has to reject the zero.
            return new Promise<INetworkProtocol>();
        }

        public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol)
        {
            Send(channel, kInOrder, writer => writer.Write(new byte[10], 10));
            // Left pending on purpose of the test: the connect can then end only because the
            // server closes the link.
            return new Promise();
        }
    }
}
