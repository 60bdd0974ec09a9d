/*
 * Joins matches through four kinds of room and checks play, rewards, early closing and the beacons
 * by which a server is found on the local network. StrategyFor turns a room's name into a strategy
 * and, except for the in-process room, first starts a server and keeps it in hosted, through which
 * tests reach the server's side. Client and server run in the same GameProgram, and the tests
 * drive both by running its frames. The beacon tests read or send plain datagrams on the beacon
 * port themselves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using Marrowick.Shared.Server;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Matches;

public sealed class RoomTests : IDisposable
{
    private readonly GameProgram program = RaceMatch.NewProgram();
    private TestMatchmaker? matchmaker;
    private HostedMatch? hosted;

    /// <summary>
    /// HostSettings.Current is static, so the port is chosen before a test hosts anything; only
    /// Port is replaced.
    /// </summary>
    public RoomTests() => HostSettings.Current = HostSettings.Current with { Port = TestNetwork.FreePort() };

    public static TheoryData<string> Rooms => ["in process", "static", "LAN", "matchmaker"];

    private static int LoadedMaps => Scenes.Loaded.Count(scene => scene.Name == RaceMatch.kMapScene);

    public void Dispose()
    {
        matchmaker?.Dispose();
        program.Dispose();
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void AClientJoinsFollowsTheClockSteersAndGetsItsRewards(string room)
    {
        var client = new MatchClient(program).Join(StrategyFor(room));
        // The cast holds only for the in-process room, and it is evaluated only when hosted is
        // null.
        var server = (hosted?.Host ?? ((DoubleContextGameRoom)client.Room).Host).Context;
        var resultsCameFirst = false;
        // Each state change overwrites the flag, so it ends up true only if the last change was to
        // Stopped and the results were there before it.
        client.Match.OnMatchStateChange += state => resultsCameFirst = state == MatchState.Stopped && client.Results is not null;
        program.RunUntil(() => client.Context.FindBackendObjectsByType<Pawn>().Any());

        var clockAnswers = 0;
        client.Connector.AddMessageHandler<ClockSyncMessage>(_ => clockAnswers++);
        client.Input.MoveTo(new Vector2(3, -2), 1);
        program.RunFor(5);
        Assert.InRange(clockAnswers, 2, 3);
        Assert.False(client.Context.CanSendSync);
        Assert.Equal(
            0, Vector2.Distance(new(3, -2), client.Context.FindBackendObjectsByType<Pawn>().Single().Entity.Position), 0.01);
        Assert.Equal(server.LastTimeSpec!.totalTime, client.Context.LastTimeSpec!.totalTime, tolerance: 25.0);
        Assert.InRange(client.Match.PingCalculator.RTT, 1u, 60u);

        client.Input.ReleaseAbility(0, Vector2.UnitX);
        program.RunUntil(() => client.States.Count == 2);
        Assert.True(resultsCameFirst);
        var result = Assert.Single(client.Results!.Results);
        // The result's own Parameters are passed in, so that member is equal to itself here; its
        // values are checked just below.
        Assert.Equal(new GameResult("id-Ann", "Ann", "joy", CharacterLevel: 1, Result: 1, result.Parameters), result);
        Assert.Equal(
            ["3", "", "120", "50", "2"],
            new[] { "killCount", "deathCount", "rewardsProfileXp", "rewardsCoins", "rewardsGems" }
                .Select(key => result.Parameters[key]));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void ClosingAtAnyMomentLeavesNothingBehindAndTheNextMatchWorks(string room)
    {
        var strategy = StrategyFor(room);
        // Counted after StrategyFor, so maps that a hosted server has loaded by then belong to the
        // baseline.
        var serversMaps = LoadedMaps;
        // Each pass lets the join run one frame longer before closing it: 0 frames, then 1, then
        // 2, until a client gets its LocalPeer in time. That last join also shows that the closed
        // ones did not block a new one.
        for (var frames = 0; ; frames++)
        {
            var client = new MatchClient(program);
            var joining = client.BeginJoin(strategy);
            program.RunFrames(frames);
            if (client.LocalPeer is not null)
                break;

            // Once it has its context the client has said hello, and what follows is no longer the room's doing.
            var isLoading = client.Context is null;
            program.Await(client.Room.Close());
            if (isLoading)
                program.RunUntil(() => joining.IsRejected, seconds: 6);
            program.RunFor(1);

            Assert.Equal(serversMaps, LoadedMaps);
            AssertFree(HostSettings.Current.BeaconPort);
            // A hosted server outlives the client and keeps its port, so only the in-process room
            // has to give it back.
            if (hosted is null)
                AssertFree(HostSettings.Current.Port);
        }
    }

    [Fact]
    public void AHostedMatchWithoutRewardsCarriesOnlyCountsAndASecondOneFindsThePortTaken()
    {
        var strategy =
            new DoubleContextMatchmaking(program.Await(MatchDefinitions.Load(RaceMatch.kId)), reward: false, practiceMode: true);
        var client = new MatchClient(program).Join(strategy);
        // The first match still holds the port when the same strategy is joined again.
        // Assert.Throws accepts exactly Exception, not a derived type.
        Assert.Equal("Cannot run the server", Assert.Throws<Exception>(() => new MatchClient(program).Join(strategy)).Message);

        program.RunUntil(() => client.LocalPlayer is not null);
        client.Input.ReleaseAbility(0, Vector2.UnitX);
        program.RunUntil(() => client.Results is not null);

        Assert.True(client.Context.Get("Practice mode", false));
        Assert.Equal(["killCount", "deathCount"], client.Results!.Results[0].Parameters.Keys);
    }

    [Fact]
    public void TheStaticRoomListsThoseAlreadyPlayingAfterTheLocalPlayer()
    {
        var strategy = StrategyFor("static");
        var bob = hosted!.Join("Bob");
        program.RunUntil(() => bob.LocalPlayer is not null);

        Assert.Equal(["Ann", "Bob"], new MatchClient(program).Join(strategy).Room.Players.Select(player => player.Name));
    }

    [Fact]
    public void AServerAnnouncesItselfOnceASecond()
    {
        // Bound before the server starts, so beacons wait in the socket until they are drained
        // below.
        using var listener = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, HostSettings.Current.BeaconPort));
        var server = new HostedMatch(program, RaceMatch.kId).Server;
        var (heard, buffer) = (new List<string>(), new byte[100]);

        program.RunFor(3.5);

        while (listener.TryReceive(buffer, out var length, out _))
            heard.Add(Encoding.ASCII.GetString(buffer, 0, length));
        Assert.Equal(Enumerable.Repeat($"marrowick:{server.Port}:race:{server.Key}", 3), heard);
    }

    [Fact]
    public void BeaconsAfterTheFirstAllocateNothingAndAStoppedAnnouncerSendsNoMore()
    {
        using var listener = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, HostSettings.Current.BeaconPort));
        var announcer = new Announcer();
        var (tick, buffer, last) = (new TimeSpec { timeStep = 10, deltaTime = 10, totalTime = 100 }, new byte[100], "");
        announcer.Start(HostSettings.Current.BeaconPort, "key", "match", serverPort: 4321, intervalMs: 100);
        int Heard()
        {
            var count = 0;
            for (; listener.TryReceive(buffer, out var length, out _); count++)
                last = Encoding.ASCII.GetString(buffer, 0, length);
            return count;
        }

        // The one tick advances by 10 after each call. The first call announces at 100, and the
        // next hundred run from 110 to 1100 and complete ten intervals of 100, which gives 11
        // beacons. After Stop, another hundred ticks must add none.
        void Announce(int ticks)
        {
            for (var i = 0; i < ticks; i++, tick.totalTime += tick.deltaTime)
                announcer.Announce(tick);
        }

        // One beacon goes out before measuring, so what the first one allocates is not counted.
        // Heard builds strings and therefore runs only after the second reading.
        Announce(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Announce(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var heard = Heard();
        announcer.Stop();
        Announce(100);

        Assert.Equal((0, 11), (allocated, heard));
        Assert.Equal(0, Heard());
        Assert.Equal("marrowick:4321:match:key", last);
    }

    [Fact]
    public void TheLanRoomListensOnPastBadDatagramsAndTakesTheFirstGoodOne()
    {
        var room = new LanGameRoom();
        var connecting = room.ResolveConnector();

        // Each text breaks one thing: no content, the prefix's case, a field too many, a field too
        // few, a port above 65535, a port that is no number.
        Broadcast(
            "", "Marrowick:1:race:a", "marrowick:1:race:a:b", "marrowick:1:race", "marrowick:70000:race:a", "marrowick:x:race:a");
        program.RunFor(5);
        Broadcast("marrowick:40000:race:first", "marrowick:2:race:second");

        Assert.Equal(new GameAddress(IPAddress.Loopback, 40000), ((SocketConnector)program.Await(connecting)).Address);
        Assert.Equal("first", room.Key);
    }

    [Theory]
    [InlineData("marrowick:1:hollow:k", "Cannot find the match information")]
    [InlineData("marrowick:1:../builtin:k", "Bundle with name match_../builtin not found")]
    [InlineData("noise", "No game was found on the local network")]
    public void TheLanRoomFailsClearlyAndStopsListening(string datagram, string reason)
    {
        // The first two datagrams are well formed, so the failure comes from looking up their
        // match id. Noise is passed over, and the wait lasts until the room gives up.
        var connecting = new LanGameRoom().ResolveConnector();

        Broadcast(datagram);

        Assert.Equal(reason, Assert.ThrowsAny<Exception>(() => program.Await(connecting)).Message);
        AssertFree(HostSettings.Current.BeaconPort);
    }

    /// <summary>
    /// Binding throws while another socket holds the port; disposing at once frees it again.
    /// </summary>
    private static void AssertFree(int port) => UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, port)).Dispose();

    private static void Broadcast(params string[] datagrams)
    {
        using var socket = new UdpClient();
        foreach (var text in datagrams)
            socket.Send(Encoding.ASCII.GetBytes(text), new IPEndPoint(IPAddress.Loopback, HostSettings.Current.BeaconPort));
    }

    /// <summary>
    /// The in-process strategy returns before anything is hosted. For the others the server must
    /// exist first: ByAddress and Offer need it, and the LAN strategy takes no address because it
    /// relies on the server's beacons.
    /// </summary>
    private IMatchmakingStrategy StrategyFor(string room)
    {
        if (room == "in process")
            return new DoubleContextMatchmaking(
                program.Await(MatchDefinitions.Load(RaceMatch.kId)), reward: true, practiceMode: false);

        hosted = new HostedMatch(program, RaceMatch.kId);
        if (room != "matchmaker")
            return room == "LAN" ? new LanMatchmaking() : hosted.ByAddress();

        matchmaker = new TestMatchmaker();
        matchmaker.Offer(hosted);
        return new MatchmakerMatchmaking(matchmaker.Url, RaceMatch.kId);
    }
}
