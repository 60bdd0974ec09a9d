/*
 * Takes clients away from a running server at chosen moments and checks what stays behind. Each
 * client reaches its host through its own cable: BeginJoin makes the cable, Seat also waits for a
 * player, and Lose ends the link with or without a goodbye. One test sweeps the join frame by
 * frame, the other loses one client in each phase of a match. The server and the clients share one
 * game, so both sides can be inspected directly.
 */
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>A server for several players, whose clients close their connections or fall silent.</summary>
public sealed class LostClientTests : IDisposable
{
    // Longer than the transport waits for a silent peer.
    private const float kSilence = 6;

    private readonly GameProgram game = new();
    private readonly Dictionary<MatchClient, Cable> cables = [];

    public void Dispose()
    {
        foreach (var cable in cables.Values)
            cable.Dispose();

        game.Dispose();
    }

    [Theory]
    [InlineData("territory", false)]
    [InlineData("survival", true)]
    public void OneThatGoesInAnyFrameOfItsJoinLeavesNoPeerAndNoPlayerBehind(string matchId, bool fallsSilent)
    {
        var hosted = new HostedMatch(game, matchId, expectedPlayers: 3);
        var ann = Seat(hosted.Host, "Ann");
        // The baseline is taken with Ann seated, so whatever a lost Bob leaves behind shows as a
        // higher count.
        var entities = hosted.Context.Entities.Count;

        // Each round a new Bob is lost one frame later than the one before: after 0 frames, then
        // 1, then 2, up to the first that gets his player.
        for (var (frames, wasSeated) = (0, false); !wasSeated; frames++)
        {
            var bob = BeginJoin(hosted.Host, "Bob");
            game.RunFrames(frames);
            wasSeated = bob.LocalPlayer is not null;
            Lose(bob, fallsSilent);
            game.RunFor(fallsSilent ? kSilence : 0.5f);

            Assert.All([hosted.Context, ann.Context], side => Assert.Equal((1, 1), (PeersOf(side), side.Players.Length)));
            Assert.Equal(entities, hosted.Context.Entities.Count);
            // Bounds the sweep, so a Bob who is never seated fails the test instead of looping
            // forever.
            Assert.InRange(frames, 0, 100);
        }

        Assert.Equal(("waiting", 0), (ann.Context.Phase, ann.Disconnects.Count));
    }

    [Theory]
    [InlineData("territory", true, "countdown", "playing", "over")]
    [InlineData("survival", false, "countdown", "playing")]
    public void TheOthersPlayOnToTheirResultsAndTheNextMatchStartsOnceAllHaveGone(
        string matchId, bool fallSilent, params string[] phases)
    {
        // One seat for each leaver and one for Ann: three phases make a match for four.
        var server = new DedicatedServer(game.Await(MatchDefinitions.Load(matchId)), phases.Length + 1);
        server.Run().Done();
        game.RunUntil(() => server.Host!.Server.IsRunning);
        var host = server.Host!;
        var ann = Seat(host, "Ann");
        // Each leaver is named for the phase in which it goes. ToList seats them all now; a lazy
        // query would seat each only when the loop reached it, and the match would be short of
        // players.
        var leavers = phases.Select(phase => (phase, client: Seat(host, phase))).ToList();

        foreach (var (phase, client) in leavers)
        {
            game.RunUntil(() => host.Context.Phase == phase, seconds: 200);
            Lose(client, fallSilent);
        }

        game.RunUntil(() => ann.Results is not null, seconds: 150);
        Assert.Contains(ann.Results!.Results, result => result.PlayerId == ann.ProfileId);
        Assert.Empty(ann.Disconnects);

        Lose(ann, fallSilent);
        // A different host shows that the server has moved on. The limit of 7 seconds leaves room
        // for a silent Ann to be noticed.
        game.RunUntil(() => server.Host != host && server.Host!.Server.IsRunning, kSilence + 1);
        Assert.Equal("waiting", Seat(server.Host!, "Ann").Context.Phase);
    }

    private static int PeersOf(SimulationContext side) => side.FindBackendObjectsByType<Peer>().Count;

    private MatchClient BeginJoin(MatchHost host, string name)
    {
        var client = new MatchClient(game, name);
        cables[client] = new Cable(host);
        client.BeginJoin(cables[client].Strategy);
        return client;
    }

    private MatchClient Seat(MatchHost host, string name)
    {
        var client = BeginJoin(host, name);
        game.RunUntil(() => client.LocalPlayer is not null);
        return client;
    }

    /// <summary>
    /// The cable is cut before Leave, so that the server hears nothing of the departure and must
    /// notice the silence.
    /// </summary>
    private void Lose(MatchClient client, bool fallsSilent)
    {
        if (fallsSilent)
            cables[client].Cut();

        client.Leave();
    }
}
