/*
 * Checks what becomes of messages once a link is up: order, loss and duplication by channel, how
 * they are packed into datagrams, what they allocate, and what a frame that is too long or damaged
 * costs. Notes carry numbers, and Loopback records those that reach the server, so most checks
 * compare lists of numbers. A relay between the two ends spoils the network where a test needs
 * that. Settling or warming frames come before any measurement, because connecting itself sends
 * and allocates.
 */
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;

namespace Kesmo.Tests.Net;

public sealed class DeliveryTests
{
    [Fact]
    public void EachChannelKeepsItsPromiseOnABadNetwork()
    {
        const int kCount = 100, kLarge = 60_000;
        NetworkFlags[] channels = [.. Enumerable.Range(0, 9).Select(flags => (NetworkFlags)flags)];
        using var net = new Loopback(options: new() { RealTime = true, FrameLength = TimeSpan.FromMilliseconds(1) });
        var relay = net.AddRelay();
        var client = net.Connect(port: relay.EndPoint.Port);
        // Set after the connect, so the handshake crosses a good network and only the notes meet
        // the bad one.
        relay.Conditions = new(Latency: 2, Loss: 0.15f, Jitter: 60, Duplication: 0.15f);

        // A client holds what it sends for a while, so each round waits for its own datagram.
        for (var index = 0; index < kCount; index++)
        {
            // The number holds both channel and index: flags of 4 and index 50 give 450, which On
            // splits again into 450 / 100 = 4 and 450 % 100 = 50. One note in order is 60,000
            // bytes long, so it has to be split and put together again amid the loss.
            foreach (var flags in channels)
                client.Send(new Note((int)flags * kCount + index, flags, flags == Note.kInOrder && index == 50 ? kLarge : 0));
            net.RunFor(TransportHost.LongestHoldMilliseconds / 1000.0);
        }

        net.RunUntil(() => channels.Where(IsReliable).All(flags => On(flags).Distinct().Count() == kCount), seconds: 60);
        foreach (var flags in channels)
        {
            // Reliable channels are compared without Distinct, so a duplicate that gets through
            // fails the test as surely as a loss. An unreliable channel must lose at least one
            // note, or the relay proved nothing.
            if (IsReliable(flags))
                Assert.Equal(Enumerable.Range(0, kCount), On(flags).Order());
            else
                Assert.InRange(On(flags).Distinct().Count(), 1, kCount - 1);
            // The sequence must be ascending and free of repeats, though on an unreliable channel
            // it may have gaps.
            if (flags.HasFlag(NetworkFlags.Ordered))
                Assert.Equal(On(flags).Distinct().Order(), On(flags));
        }

        // Shows that the jitter really reordered datagrams, without which the ordered channels
        // would pass for nothing.
        Assert.NotEqual(On(NetworkFlags.None).Order(), On(NetworkFlags.None));
        Assert.Equal(Note.PaddingOf(kLarge), net.Received.Single(note => note.Padding.Length > 0).Padding);

        static bool IsReliable(NetworkFlags flags) => flags is not (NetworkFlags.None or NetworkFlags.Ordered);

        IEnumerable<int> On(NetworkFlags flags) =>
            net.Numbers.Where(number => number / kCount == (int)flags).Select(number => number % kCount);
    }

    [Fact]
    public void WhatAFrameSendsLeavesInOneDatagramAndTheAcknowledgementsRideOnIt()
    {
        const int kFrames = 50;
        using var net = new Loopback();
        var client = net.Connect();
        var accepted = net.Accepted.Single();
        List<int> heard = [];
        client.OnMessage += (_, message) => heard.Add(((Note)message).Number);
        net.RunFrames(5);
        var before = client.Traffic;

        // As a game does, the client sends from its frame's updates, after it has polled.
        var frame = -1;
        // The callback shares the frame variable with the loop below. It starts at -1 and ends at
        // kFrames, so the callback sends nothing before the loop or during the settling frames
        // after it.
        Loop.Add(LoopPhase.Tweens, () =>
        {
            if (frame is < 0 or >= kFrames)
                return;
            foreach (var flags in new[] { Note.kInOrder, NetworkFlags.None, NetworkFlags.Reliable })
                client.Send(new Note(frame, flags));
        });
        for (frame = 0; frame < kFrames; frame++)
        {
            accepted.Send(new Note(frame));
            net.RunFrames();
        }

        net.RunFrames(5);
        // Fifty frames should need about fifty datagrams. Acknowledgements sent on their own would
        // bring the number near a hundred, well past the limit of 57.
        var sent = client.Traffic - before;
        Assert.Equal(Enumerable.Range(0, kFrames), heard);
        Assert.Equal(3 * kFrames, net.Numbers.Count());

        // Each frame the client's three notes leave with the acknowledgement of the server's; add the transport's own pings.
        Assert.InRange(sent.DatagramsOut, kFrames, kFrames + 5 + 2);
    }

    [Fact]
    public void MessagesOnEveryKindOfChannelBothWaysAllocateNothingOnceWarm()
    {
        using var net = new Loopback();
        var client = net.Connect();
        var accepted = net.Accepted.Single();
        var heard = 0;
        client.OnMessage += (_, _) => heard++;
        Note[] notes = [.. new[] { Note.kInOrder, NetworkFlags.None, NetworkFlags.Reliable, NetworkFlags.Ordered }
            .Select(flags => new Note(9, flags))];
        // Room for the 300 frames of 4 notes, 1200 in all, so the list never grows and its growth
        // is not counted against the library.
        net.Received.Capacity = 2000;

        // Both ends send on every frame, as in a match: the library's packets and the arrivals' buffers are reused from then on.
        void Exchange(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                foreach (var note in notes)
                {
                    client.Send(note);
                    accepted.Send(note);
                }

                net.RunFrames();
            }
        }

        Exchange(100);
        var (heardBefore, receivedBefore) = (heard, net.Received.Count);
        // Taken after 100 warming frames and after the tuple above, so the difference covers just
        // the second exchange.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Exchange(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 frames of 4 notes make 800, and the range lets up to a quarter be missing, so the
        // zero above cannot come from a link that carries nothing.
        Assert.InRange(heard - heardBefore, 600, 800);
        Assert.InRange(net.Received.Count - receivedBefore, 600, 800);
    }

    [Fact]
    public void SimulationModeReallyDelaysAndDrops()
    {
        using var net = new Loopback();
        var slow = net.Connect(net.NewClient(simulation: new SimulationData { latency = 200 }));
        var sentAt = Time.Milliseconds;

        // Sent unreliably, so the delay measured is the simulated latency and not that of a
        // repeat.
        slow.Send(new Note(1, NetworkFlags.None));
        net.RunUntil(() => net.Received.Count > 0);

        Assert.InRange(Time.Milliseconds - sentAt, 200, 300);
        Assert.Throws<NetworkServiceException>(
            () => net.Connect(net.NewClient(simulation: new SimulationData { packetLoss = 1 })));
    }

    [Fact]
    public void FramesThatCannotTravelAreRefusedAndTheLargestThatCanArrives()
    {
        using var net = new Loopback();
        var client = net.Connect();

        // An unreliable note must fit in one packet, so these two are logged and dropped without
        // an exception.
        client.Send(new Note(1, NetworkFlags.None, padding: 2000));
        client.Send(new Note(2, NetworkFlags.Ordered, padding: 2000));
        // A frame's length is 16 bits and covers 4 bytes of number, 2 of padding length and the
        // padding. Here that makes 65,536, one too many, while the next note comes to exactly
        // 65,535 and arrives.
        client.Send(new Note(3, padding: ushort.MaxValue - 5));
        client.Send(new Note(4, padding: ushort.MaxValue - 6));
        net.RunFor(1);

        Assert.Equal([4], net.Numbers);
        Assert.Equal(2, net.Log.ExpectError("does not fit in one packet").Count);
        net.Log.ExpectError("too long to send");
        Assert.StartsWith(
            "Unable to find a channel id for the message network flags: ",
            Assert.Throws<NetworkServiceException>(() => client.Send(new Note(5, (NetworkFlags)9))).Message);
    }

    /// <summary>
    /// A frame is a two-byte length, a two-byte id and the body, low bytes first. A Note's body
    /// takes 6 bytes, so in the first case the seventh is skipped, and in the second a body of 2 is
    /// too short to read. Those cases and the throwing handler leave note 2 intact, since the
    /// length still shows where the next frame starts. With 99 for an id, or a length of 255 that
    /// runs past the packet, the rest of the packet is lost, yet note 3 in a later packet arrives.
    /// </summary>
    [Theory]
    [InlineData("07 00 39 00 01 00 00 00 00 00 AA", new[] { 1, 2, 3 }, null)]
    [InlineData("02 00 39 00 01 00", new[] { 2, 3 }, "Cannot read")]
    [InlineData("06 00 39 00 0D 00 00 00 00 00", new[] { 13, 2, 3 }, "Unlucky")]
    [InlineData("00 00 99 00", new[] { 3 }, null)]
    [InlineData("FF 00 39 00", new[] { 3 }, null)]
    public void ABadFrameCostsAtMostItsPacket(string firstFrame, int[] delivered, string? error)
    {
        using var net = new Loopback();
        var client = net.Connect();
        // Loopback subscribed first, so note 13 is already recorded when this handler throws.
        net.Accepted[0].OnMessage += (_, message) =>
        {
            if (message is Note { Number: 13 })
                throw new InvalidOperationException("Unlucky");
        };
        var packet = TestNetwork.Bytes(firstFrame + "06 00 39 00 02 00 00 00 00 00");
        var writer = client.Channel!.GetWriter();

        // Writes to the channel directly, past client.Send, which would put a correct header on
        // the frame.
        writer.Write(packet, packet.Length);
        writer.Send(Note.kInOrder);
        net.RunFrames();
        client.Send(new Note(3));
        net.RunFrames(3);

        Assert.Equal(delivered, net.Numbers);
        if (error is not null)
            net.Log.ExpectError(error);
    }
}
