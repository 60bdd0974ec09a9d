/*
 * Puts a server under pressure from peers that stall, guess or send rubbish, and checks that
 * proper clients still get in and that the log stays small. The private handshakes stand for the
 * two ways of wasting a link, and Crowd keeps such links coming by reopening those that fail.
 * Scrap gets past the handshake first and then sends bodies that cannot be read. Loopback supplies
 * the server, the clock and the lists that the checks read.
 */
using System.Net;
using System.Net.Sockets;
using Kesmo.NetworkService;

namespace Kesmo.Tests.Net;

/// <summary>Strangers who take links and never use them, or fill them with bytes that mean nothing.</summary>
public sealed class CrowdTests
{
    public enum Stranger
    {
        /// <summary>Takes the challenge and never answers it.</summary>
        Silent,

        /// <summary>Answers every challenge wrongly, and tries again at once.</summary>
        Guesser,
    }

    [Theory]
    [InlineData(Stranger.Silent, 60)]
    [InlineData(Stranger.Guesser, 8)]
    public void StrangersOnEveryLinkLeaveRoomForAClientWhoAnswers(Stranger kind, int count)
    {
        using var net = new Loopback(maxConnections: 2);
        // The whole crowd shares one handshake object, which works because neither of these
        // handshakes keeps any state.
        var crowd = new Crowd(net, kind == Stranger.Silent ? new Node("Silent").Add<SilentHandshake>() : new Node("Guess").Add<GuessingHandshake>());
        crowd.Grow(count);
        // Gives the strangers time to fill the server's two places before the proper clients come.
        net.RunFor(4);

        var started = Time.Milliseconds;
        net.Connect();
        net.Connect();

        // Both clients together get one second. If a silent stranger could hold a place until its
        // link timed out, this would take far longer.
        Assert.InRange(Time.Milliseconds - started, 0, 1000);
        Assert.Equal(2, net.Accepted.Count);
        // Guessers are sent away at once; the silent keep their places, as nobody else wants them yet.
        Assert.True(crowd.Renewals >= (kind == Stranger.Guesser ? count : 0), $"{crowd.Renewals} renewals");
        // Without this, links that fail while the program shuts down would open new ones.
        crowd.Stop();
    }

    [Fact]
    public void LinksThatFinishTheirHandshakesTogetherAreHandedOutOnlyWhileThereIsRoom()
    {
        using var net = new Loopback(maxConnections: 1);

        var (first, second) = (net.NewClient(), net.NewClient());
        // Neither connect is awaited, so the two handshakes overlap and both may finish while the
        // single place is still free. The server must count again when it hands links out: one
        // client is accepted and the other is told that the server is full.
        first.Connect(IPAddress.Loopback, net.Port);
        second.Connect(IPAddress.Loopback, net.Port);
        net.RunFor(2);

        Assert.Single(net.Accepted);
        Assert.Equal(["The server is full"], net.Refusals);
        Assert.Single(new[] { first, second }, client => client.Channel is not null);
    }

    [Fact]
    public void ALinkThatSitsOnItsChallengeIsDroppedInTheEnd()
    {
        using var net = new Loopback();
        var sitter = net.Provider.CreateClient(Loopback.ProtocolOf(0), new Node("Silent").Add<SilentHandshake>(), null);

        var connecting = sitter.Connect(IPAddress.Loopback, net.Port);
        // The link is still pending after 20 seconds and must fail within the next 15, so the test
        // fixes a range for the drop and not an exact time. No one else wants the place here, so
        // nothing but the waiting ends it.
        net.RunFor(20);
        Assert.True(connecting.IsPending);
        net.RunUntil(() => !connecting.IsPending, seconds: 15);

        Assert.IsType<NetworkServiceException>(connecting.Error);
        Assert.Empty(net.Accepted);
    }

    [Fact]
    public void APeerThatKeepsSendingUnreadableFramesIsSentAwayNamedOnceAndMayComeBack()
    {
        using var net = new Loopback();
        net.Log.AllowErrors();
        var vandal = net.Connect();
        var ended = false;
        vandal.OnDisconnect += _ => ended = true;

        for (var i = 0; i < 200 && !ended; i++)
        {
            // A Note starts with a four-byte number, so a body of two bytes under its id fails
            // while being read. The loop stops as soon as the server ends the link, and 200 frames
            // is the limit.
            vandal.Send(new Scrap(Note.kId, [1, 2]));
            net.RunFrames();
        }

        net.RunUntil(() => ended, seconds: 5);
        Assert.Null(net.Accepted[0].Channel);
        // The address may appear in a single error however many frames failed, and that error must
        // carry the exception from the read.
        var named = net.Log.Errors.Where(error => error.Message.Contains("127.0.0.1")).ToList();
        Assert.Equal(typeof(ArgumentOutOfRangeException), Assert.Single(named).Exception?.GetType());
        Assert.Contains(net.Log.Warnings, warning => warning.Message.Contains("could not be read"));

        // A new client from the same address is let in and heard, so being sent away does not bar
        // the address.
        net.Connect().Send(new Note(5));
        net.RunFrames(3);
        Assert.Equal([5], net.Numbers);
    }

    [Fact]
    public void FloodsOfStrayDatagramsAndUnreadableFramesLeaveOnlyAFewLinesAndACountEachSecond()
    {
        const int kSeconds = 5;
        using var net = new Loopback();
        net.Log.AllowErrors();
        using var stray = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, net.Port);
        // The fixed seed makes the same datagrams on each run.
        var (random, vandals) = (new Random(3), Enumerable.Range(0, 3).Select(_ => net.Connect()).ToList());
        var stopAt = Time.Milliseconds + (kSeconds * 1000);

        while (Time.Milliseconds < stopAt)
        {
            for (var i = 0; i < 200; i++)
            {
                // The upper bound is exclusive, so a datagram has 1 to 63 bytes.
                var datagram = new byte[random.Next(1, 64)];
                random.NextBytes(datagram);
                stray.Send(datagram, target);
            }

            for (var i = 0; i < vandals.Count; i++)
            {
                // The server sends vandals away, so lost ones are replaced to keep three of them
                // sending for the whole period.
                if (vandals[i].Channel is null)
                    vandals[i] = net.Connect();
                vandals[i].Send(new Scrap(Note.kId, [9]));
            }

            net.RunFrames();
        }

        // Runs on after the flood so that counts still held back reach the log before it is
        // measured.
        net.RunFor(2);
        // Adds one character for each entry's line end.
        var bytes = net.Log.Entries.Sum(entry => entry.ToString().Length + 1);
        Assert.InRange(bytes, 0, 64 * 1024);
        var counts = net.Log.Entries.Where(entry => entry.Message.Contains("left out of the log")).ToList();
        Assert.NotEmpty(counts);
        // Cuts off the first word, which differs from line to line, so that "40 x" and "7 x" count
        // as one kind. Each kind may appear about once a second: 5 seconds of flood and 2
        // afterwards, with one to spare, give the limit of 8.
        Assert.InRange(counts.GroupBy(entry => entry.Message[(entry.Message.IndexOf(' ') + 1)..]).Max(kind => kind.Count()), 1, kSeconds + 3);
    }

    /// <summary>Any bytes under any id.</summary>
    private sealed class Scrap(ushort id, byte[] body) : NetworkMessage(id)
    {
        /// <summary>
        /// Writes the bytes bare, with no length before them, so the receiver takes them directly
        /// for the message's fields.
        /// </summary>
        public override void Write(INetworkWriter writer) => writer.Write(body, body.Length);
    }

    private sealed class SilentHandshake : NetworkHandshake
    {
        public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocols) =>
            throw new NotSupportedException();

        /// <summary>
        /// The promise never settles, so the link stays in its handshake until the other side ends
        /// it.
        /// </summary>
        public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol) => new();
    }

    private sealed class GuessingHandshake : NetworkHandshake
    {
        public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocols) =>
            throw new NotSupportedException();

        public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol)
        {
            Send(channel, kInOrder, writer => writer.Write(new byte[10], 10));
            return new Promise();
        }
    }

    /// <summary>Links that are opened again as soon as they end.</summary>
    private sealed class Crowd(Loopback net, NetworkHandshake handshake)
    {
        private bool isStopped;

        public int Renewals { get; private set; }

        public void Grow(int count)
        {
            for (var i = 0; i < count; i++)
                Open();
        }

        public void Stop() => isStopped = true;

        /// <summary>
        /// Reopens from the failure handler, so each link has at most one connect under way and the
        /// crowd keeps its size. A connect that succeeds is not reopened.
        /// </summary>
        private void Open()
        {
            var link = net.Provider.CreateClient(Loopback.ProtocolOf(0), handshake, null);
            link.Connect(IPAddress.Loopback, net.Port).Catch(_ =>
            {
                if (isStopped)
                    return;
                Renewals++;
                Open();
            });
        }
    }
}
