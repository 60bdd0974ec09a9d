/*
 * Exercises a match server from end to end: joining, refusals, hostile links, queries, departures,
 * reloads and the end of a match. The test class builds a program and a two-player match in it,
 * and clients and strangers then reach the server through connectors. Time passes in these tests
 * when the program is told to run or await, so a message that was sent has its effect after a
 * later run, and the asserts follow that run. A handler hooked up in the constructor gathers the
 * server's reports of lost peers, which several tests compare whole.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Server;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Matches;

public sealed class GameServerTests : IDisposable
{
    private readonly GameProgram program = RaceMatch.NewProgram();
    /// <summary>
    /// Filled by the handler that the constructor adds, in the order of the reports, so comparing
    /// the whole list also catches a departure reported twice.
    /// </summary>
    private readonly List<(string? Name, string Reason, bool Requested)> departures = [];
    private readonly HostedMatch match;

    public GameServerTests()
    {
        // The count of 2 comes back as the scripts' "Expected player count" setting, which a test
        // below reads.
        match = new HostedMatch(program, RaceMatch.kId, expectedPlayers: 2);
        match.Server.OnPeerDisconnect += (peer, reason, requested) => departures.Add((peer.Name, reason, requested));
    }

    public void Dispose() => program.Dispose();

    [Theory]
    [InlineData("Secret", 3, "Invalid key")]
    [InlineData("PAINTPOT", 3, "Invalid key")]
    [InlineData(null, 129, "The player's id or name is too long")]
    public void ABadHelloIsToldWhyAndLeavesNoPeerAndNoKeyInTheLog(string? key, int nameLength, string reason)
    {
        // In UTF-8 each é takes two bytes, so 129 of them make 258, while the 253 plain letters
        // joined at the end of the test make 253 and are let in. A limit counted in characters
        // would admit both.
        var client = new MatchClient(program, new string('é', nameLength)) { ProfileId = "id" };

        Assert.Equal(reason, Assert.Throws<TestFailure>(() => client.Join(match.ByAddress(key))).Message);

        Assert.Empty(match.Context.FindBackendObjectsByType<Peer>());
        Assert.Contains(program.Log.Warnings, warning => warning.Message.EndsWith($"was turned away: {reason}"));
        // With a null key it is the name that is at fault, so the text that must stay out of the
        // log is the server's own key.
        Assert.DoesNotContain(program.Log.Entries, entry => entry.ToString().Contains(key ?? match.Server.Key!));
        // A refusal must leave the server able to admit the next client.
        Assert.NotNull(match.Join(new string('a', 253)).LocalPeer);
    }

    [Fact]
    public void ARefusedHelloIsToldWhyAndThenItsLinkEnds()
    {
        var guesser = match.Connect();
        List<string> heard = [];
        // Both handlers write to one list, so the assert proves their order too: the reason must
        // arrive before the link ends.
        guesser.AddMessageHandler<DisconnectMessage>(message => heard.Add(message.Reason));
        guesser.OnDisconnect += () => heard.Add("the end");

        guesser.Send(new HelloMessage { Key = "guess", Id = "id", Name = "Guesser" });
        program.RunFor(2);

        Assert.Equal(["Invalid key", "the end"], heard);
    }

    [Theory]
    [InlineData(Intrusion.Silent)]
    [InlineData(Intrusion.WrongKey)]
    [InlineData(Intrusion.Mute)]
    [InlineData(Intrusion.Silent, Intrusion.WrongKey, Intrusion.Mute)]
    public void StrangersWhoHoldLinksKeepNoPlayerOutAndPushNoneOut(params Intrusion[] kinds)
    {
        var (ann, intruders) = (match.Join("Ann"), new Intruders(match.Address));
        // Silent links come in hundreds, the other kinds 16 at a time. In the last case the three
        // kinds run together and add up to 332 links.
        foreach (var kind in kinds)
            intruders.Start(kind, kind == Intrusion.Silent ? 300 : 16);

        // Long enough for wrong keys to have been refused many times. The others keep their places: nobody else wants them.
        program.RunFor(11);
        // Measured around the join alone, so the eleven seconds of intrusion before it do not
        // count towards Bob's five-second limit.
        var started = Time.Milliseconds;
        var bob = match.Join("Bob");
        var waited = Time.Milliseconds - started;
        program.RunFor(1);
        intruders.Stop();

        Assert.InRange(waited, 0, 5000);
        // Sixteen renewals show that wrong keys really were refused and tried again. Without this
        // bound the test could pass with idle intruders. The other kinds may never renew, so their
        // lower bound is 0.
        Assert.InRange(intruders.Renewals, kinds.Contains(Intrusion.WrongKey) ? 16 : 0, int.MaxValue);
        Assert.Equal(["Ann", "Bob"], match.Server.Peers.Select(peer => peer.Name));
        Assert.Empty(ann.Disconnects.Concat(bob.Disconnects));
    }

    /// <summary>A join is a few round trips. Each must be answered in the frame that it arrives, on either beat of the server.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EachRoundTripOfAJoinTakesOneFrame(int offset)
    {
        // Starting one frame later puts the same exchange on the server's other beat. An answer
        // held back for a beat would cost an extra frame in one of the two cases.
        program.RunFrames(offset);
        var joiner = new SocketConnector(match.Address);

        var handshake = FramesFor(joiner.Connect);
        var info = FramesFor(() => joiner.Request<ServerInfoMessage>(new ServerInfoRequestMessage()));
        var hello = FramesFor(() =>
            joiner.Request<HelloMessage>(new HelloMessage { Key = match.Server.Key!, Id = "id-Ann", Name = "Ann" }));

        // The handshake: the challenge, then the versions.
        Assert.Equal((2, 1, 1), (handshake, info, hello));
        Assert.Equal(["Ann"], match.Server.Peers.Select(peer => peer.Name));
    }

    /// <summary>Links on their way in are answered at once, without hastening what the server sends to its players.</summary>
    [Theory]
    [InlineData(Intrusion.Silent)]
    [InlineData(Intrusion.WrongKey)]
    [InlineData(Intrusion.Mute)]
    public void StrangersOnTheirWayInMakeTheServerSendNoMoreOftenToItsPlayers(Intrusion kind)
    {
        var ann = match.Join("Ann");
        new Intruders(match.Address).Start(kind, 16);
        program.RunFor(1);

        // Something for every player at every tick, as a match's tasks and attributes are.
        match.Context.OnUpdate += _ => match.Server.SendToAll(new PingMessage());
        // The counter runs from the start of the link, so the reading before the four seconds is
        // taken away from the one after. The range of 20 to 30 a second then means 80 to 120
        // datagrams.
        var before = ((SocketConnector)ann.Connector).Traffic;
        program.RunFor(4);
        var received = ((SocketConnector)ann.Connector).Traffic - before;

        Assert.InRange(received.DatagramsIn / 4.0, 20, 30);
    }

    /// <summary>Four or eight processes' worth of links, each opened again as soon as it is dropped.</summary>
    [Theory]
    [InlineData(Intrusion.Silent, 400, 1, 33.0)]
    [InlineData(Intrusion.Silent, 800, 1, 100.0)]
    [InlineData(Intrusion.WrongKey, 800, 100, null)]
    [InlineData(Intrusion.Silent, 800, 100, null)]
    [InlineData(Intrusion.Mute, 800, 100, null)]
    public void AChurnOfStrangersLetsAPlayerInWithOneTryAndPushesNoneOut(
        Intrusion kind, int links, int addresses, double? perSecond)
    {
        var ann = match.Join("Ann");
        var intruders = new Intruders(match.Address, addresses, perSecond);
        intruders.Start(kind, links);
        program.RunFor(12);

        var (bob, started) = (new MatchClient(program, "Bob"), Time.Milliseconds);
        // The join is started and watched rather than awaited, so a rejection reaches the assert
        // below, which can report the time and the renewals. There is no second attempt to hide a
        // failed first one.
        var joining = bob.BeginJoin(match.NextDoor);
        program.RunUntil(() => !joining.IsPending, seconds: 15);
        var waited = Time.Milliseconds - started;
        intruders.Stop();

        Assert.True(joining.IsResolved, $"{joining.Error?.Message} after {waited} ms and {intruders.Renewals} renewals");
        Assert.Equal(["Ann", "Bob"], match.Server.Peers.Select(peer => peer.Name));
        Assert.Empty(ann.Disconnects.Concat(bob.Disconnects));
    }

    [Fact]
    public void VandalsAreSentAwayAndNamedWithTheirFirstFaultWhileTheRestIsOnlyCounted()
    {
        var ann = match.Join("Ann");
        program.Log.AllowErrors();
        // Opened after Ann has joined and before the vandals start, so it measures their stay and
        // not her arrival.
        using var volume = new LogVolume();

        var vandals = new Vandals(match.Address, match.Server.Key!, count: 5, framesPerPoll: 50);
        program.RunFor(5);
        vandals.Stop();
        program.RunFor(1);

        // Five vandals must have come back at least five times, or the limits on the log below
        // would prove little.
        Assert.InRange(vandals.Returns, 5, int.MaxValue);
        Assert.InRange(volume.NamedWithTrace("From ").Count, 5, int.MaxValue);
        Assert.InRange(volume.Bytes, 0, 100_000);
        // However many faults follow the first ones, at most one count of them may be logged in a
        // second.
        Assert.Equal(1, volume.MostCountsInASecond);
        Assert.Empty(ann.Disconnects);
    }

    [Fact]
    public void AnyConnectionIsAnsweredAndOnlyItsFirstHelloCounts()
    {
        match.Join("Ann");
        var stranger = match.Connect();
        // Input from a link that has sent no hello belongs to no peer. It must be passed over
        // without spoiling the answers to the requests that follow.
        stranger.Send(new InputSyncMessage { Flags = InputSyncMessage.InputFlags.HasAbilityRelease });

        Assert.Equal(300u, program.Await(stranger.Request<PingMessage>(new PingMessage { TotalTime = 300 })).TotalTime);
        Assert.Equal(20u, program.Await(stranger.Request<ClockSyncMessage>(new ClockRequestMessage())).TimeSpec.timeStep);

        // The id is the one Ann already uses, and both peers stay: a repeated id is no ground for
        // refusal.
        var hello = new HelloMessage { Key = match.Server.Key!, Id = "id-Ann", Name = "Twin" };
        var answer = stranger.Request<HelloMessage>(hello).Then(message => (message.Key, message.Name, message.MatchId));
        // Sent before the first answer is awaited, so both hellos are on their way together. A
        // server that honoured the second would list Twin twice.
        stranger.Send(hello);
        Assert.Equal(("", "Twin", match.Server.ScriptingInterface!.GetMatchGuid()), program.Await(answer));
        program.RunFrames(5);
        Assert.Equal(["Ann", "Twin"], match.Server.Peers.Select(peer => peer.Name));
    }

    [Fact]
    public void AQueryTellsWhatIsPlayedAndByWhom()
    {
        var ann = match.Join("Ann");
        // The player appears some time after the join resolves. A query sent sooner could find
        // nobody to list.
        program.RunUntil(() => ann.LocalPlayer is not null);
        var query = new ServerQuery();
        Assert.Equal("Not connected", query.Query().Error?.Message);
        Assert.True(query.Connect(new string('x', 300), 1).IsRejected);

        // The port is passed as a signed short, so one above 32767 wraps: 40000 becomes -25536,
        // and the receiver has to undo it.
        program.Await(query.Connect("localhost", (short)match.Server.Port));
        Assert.Equal("Already connected", query.Connect("127.0.0.1", 1).Error?.Message);
        // While a query is pending, asking again gives back the same promise.
        Assert.Same(query.Query(), query.Query());
        var result = program.Await(query.Query());

        Assert.Equal((RaceMatch.kId, ServerQuery.QueryStatus.Connected), (result.MatchId, query.Status));
        Assert.Equal([new("id-Ann", "Ann", "joy", 1)], result.Players);
    }

    [Theory]
    [InlineData("quit", "Bored", true)]
    [InlineData("dismissal", "Match full", true)]
    [InlineData("loss", "Connection reset by peer", false)]
    public void ALeavingIsReportedOnceOnEachSideWithItsReason(string kind, string reason, bool requested)
    {
        var (leaver, stayer) = (match.Join("Ann"), match.Join("Bob"));
        List<object?> toldToScripts = [];
        match.Server.ScriptingInterface!.AddEventHandler(
            "OnPeerDisconnect", this, null, left => toldToScripts.Add(left.GetParameter("reason")));

        // A loss takes neither branch, and closing the connector below is then the first sign of
        // it. For the other two kinds that same close comes after the leaving was reported, and
        // must not report it again.
        if (kind == "quit")
            leaver.Connector.Send(new QuitMessage { Reason = reason });
        else if (kind == "dismissal")
            match.Server.Peers[0].Disconnect(reason);
        // Gives the quit or the dismissal time to cross before the link is closed. Closed at once,
        // the leaving could pass for a loss.
        program.RunFrames(5);
        leaver.Connector.Close();
        program.RunFor(10);

        Assert.Equal([("Ann", reason, requested)], departures);
        Assert.Equal([reason], toldToScripts);
        Assert.Equal([reason], leaver.Disconnects);
        Assert.Equal(["Bob"], stayer.Context.FindBackendObjectsByType<Peer>().Select(peer => peer.Name));
    }

    [Fact]
    public void GarbageFromClientsJoinedOrNotDisturbsNoOther()
    {
        var bystander = match.Join("Ann");
        // One vandal is a mere link and the other a joined peer, so each body is tried on both
        // sides of the hello.
        IServerConnector[] vandals = [match.Connect(), match.Join("Mal").Connector];
        var random = new RandomSequence(5);
        program.Log.AllowErrors();

        // Input is left out, since in this mode a valid release ends the match; the quit comes last, as it may be honoured.
        var ids = DefaultProtocol.Current.Messages.Select(message => message.MessageId).Where(id => id != MessageIds.InputSync);
        // False sorts before true, which moves the quit to the end and keeps the others in their
        // order.
        foreach (var id in ids.OrderBy(id => id == MessageIds.Quit))
        {
            for (var length = 0; length < 40; length++)
            {
                // Even lengths draw from a range of 3, which favours small values that can pass
                // for real counts or indexes. Odd lengths draw from the whole byte range. Length 0
                // sends an empty body.
                byte[] body = [.. Enumerable.Range(0, length).Select(_ => (byte)random.Range(0, length % 2 == 0 ? 3 : 256))];
                Array.ForEach(vandals, vandal => vandal.Send(new Garbage(id, body)));
            }

            program.RunFrames();
        }

        // Proof that the match survived: Ann's release must still end it within a second.
        bystander.Input.ReleaseAbility(0, Vector2.UnitX);
        program.RunUntil(() => bystander.Results is not null, seconds: 1);
        Assert.Empty(bystander.Disconnects);
        Assert.Equal(["Ann", "Mal"], bystander.Results!.Results.Select(result => result.PlayerName));
    }

    [Fact]
    public void ClosingTheServerStopsTheMatchAndThenDropsItsClients()
    {
        var client = match.Join();

        program.Await(match.Host.Close());
        program.RunFor(1);

        Assert.Equal([MatchState.Running, MatchState.Stopped], client.States);
        Assert.Equal(["Connection reset by peer"], client.Disconnects);
        // When the server itself closes, clients lose their link but the server reports no peer as
        // departed.
        Assert.Empty(departures);
    }

    [Fact]
    public void ReloadingRestartsTheGameForThoseWhoStayAndGreetsLaterJoinersOnce()
    {
        var stayer = match.Join("Ann");
        var joins = 0;
        // Added after Ann's own join, so that one is not counted. The single call expected comes
        // from the reload and Bob's join together.
        stayer.Match.ScriptingInterface!.AddEventHandler("OnClientJoin", this, null, _ => joins++);

        match.Server.ReloadScripts();
        var joiner = match.Join("Bob");
        program.RunFrames(5);

        // A reload reports Ann as departed although her link holds: her states run on through
        // Stopped to Running again. Bob, who joins afterwards, sees a single Running.
        Assert.Equal([("Ann", "Restarting...", false)], departures);
        Assert.Equal([MatchState.Running, MatchState.Stopped, MatchState.Running], stayer.States);
        Assert.Equal([MatchState.Running], joiner.States);
        Assert.Equal(1, joins);
    }

    [Fact]
    public void TheEndStopsEveryTaskAndALaterJoinersScriptsWaitForAMatchThatRuns()
    {
        var winner = match.Join("Ann");
        program.RunUntil(() => winner.LocalPlayer is not null);
        var pawn = match.Context.FindBackendObjectsByType<Pawn>().Single().Entity;
        pawn.AddTask(new CallbackTask().Unsent(pawn));

        winner.Input.ReleaseAbility(0, Vector2.UnitX);
        program.RunUntil(() => winner.Results is not null);
        Assert.Empty(pawn.GetAllTasks());

        // Watching gives a client that has not joined yet, so the handler is in place before the
        // join that might raise its event.
        var (latecomer, joins) = (match.Watch(), 0);
        latecomer.Match.ScriptingInterface!.AddEventHandler("OnClientJoin", this, null, _ => joins++);
        program.Await(latecomer.Match.Join());
        Assert.Equal((0, 0), (joins, latecomer.States.Count));

        // The reload sets the match running again, and the join event held back until now is
        // raised once.
        match.Server.ReloadScripts();
        program.RunFrames(5);
        Assert.Equal(1, joins);
    }

    [Fact]
    public void AClientsScriptsKnowTheLocalPlayerAndTheSettingsAndCanQuit()
    {
        // Bob joins first, so code that took the first peer for the local one would give the wrong
        // name below.
        match.Join("Bob");
        var client = match.Join("Ann");
        var scripts = client.Match.ScriptingInterface!;
        List<string> quits = [];
        client.Match.OnQuitGame += quits.Add;
        program.RunUntil(() => scripts.GetLocalPlayer() is not null);

        scripts.QuitGame("Done");

        // No frame has run since the call, so the quit must reach the game's handler at once.
        Assert.Equal(["Done"], quits);
        Assert.Same(scripts.GetLocalPeer(), scripts.GetLocalPlayer()!.Peer);
        Assert.Same(client.Input, client.LocalPeer!.InputProvider);
        Assert.Equal("Ann", scripts.GetLocalPlayer()!.Name);
        Assert.Equal((2, true), (scripts.Get<int>("Expected player count"), scripts.Get<bool>("STAGE_PRODUCTION")));
        Assert.Equal(match.Server.ScriptingInterface!.GetMatchGuid(), scripts.GetMatchGuid());
    }

    [Fact]
    public void RewardsAreDrawnFromTheWholeRangeAndAnUnknownResultEarnsNothing()
    {
        // With three equally likely values, the chance that 100 draws miss one is about 7 in 10 to
        // the 18th, so the test does not depend on luck.
        Assert.Equal(
            ["10", "11", "12"], Enumerable.Range(0, 100).Select(_ => Reward(1)["rewardsCharacterXp"]).Distinct().Order());
        Assert.Equal(["0", "0", "0", "0"], Reward(7).Values);

        static Dictionary<string, string> Reward(int result)
        {
            Dictionary<string, string> rewards = [];
            new DefaultRewardingStrategy().Reward(
                GameResultType.WinnersAndLosers, new Player(), new() { ["result"] = result }, rewards);
            return rewards;
        }
    }

    /// <summary>
    /// Counts the frames from just before the step is started until its promise settles. A promise
    /// that has settled already costs none.
    /// </summary>
    private int FramesFor(Func<Promise> step)
    {
        var start = Time.FrameCount;
        program.Await(step());
        return Time.FrameCount - start;
    }

    /// <summary>
    /// Puts arbitrary bytes under a real message id, so that the server picks the genuine reader
    /// for that id and has to cope with a body too short, too long or senseless.
    /// </summary>
    private sealed class Garbage(ushort id, byte[] body) : NetworkMessage(id)
    {
        public override void Write(INetworkWriter writer) => writer.Write(body, body.Length);
    }
}
