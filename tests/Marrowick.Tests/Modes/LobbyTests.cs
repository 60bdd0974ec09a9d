/*
 * Checks that several clients can share one program without getting in each other's way. The first
 * test lets six join at once and records the frame in which each step of their setup is first
 * seen. The second puts trigger and collision listeners into one client's scene and checks that
 * nothing from another scene reaches them. ModeTest supplies the server, the game loop and Seat.
 */
using Marrowick.Shared.CameraEntities;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class LobbyTests() : ModeTest("territory", expectedPlayers: 6)
{
    /// <summary>
    /// Has to stay equal to the expectedPlayers passed to the base class.
    /// </summary>
    private const int kPlayers = 6;

    [Fact]
    public void SixPlayersOfOneProgramWhoJoinTogetherAllPlayAndSetUpTheirCamerasAndScriptsInFramesThatNoOtherPlayerSetsUpIn()
    {
        var players = Enumerable.Range(1, kPlayers).Select(seat => new MatchClient(Game, $"Player {seat}")).ToList();
        var joins = players.Select(player => player.BeginJoin(Match.ByAddress())).ToList();
        Dictionary<(string Player, string Step), int> doneIn = [];

        Game.RunUntil(() =>
        {
            // Runs at each check of the condition. TryAdd ignores a step that is already recorded,
            // so each entry keeps the first frame in which its step was seen.
            foreach (var player in players.Where(player => player.Context is not null))
            {
                if (player.LocalPeer is not null)
                    doneIn.TryAdd((player.ProfileName, "initial state"), Time.FrameCount);
                if (player.Context.FindBackendObjectsByType<Camera>().Count > 0)
                    doneIn.TryAdd((player.ProfileName, "camera"), Time.FrameCount);
                if (player.Match.ScriptingInterface is not null)
                    doneIn.TryAdd((player.ProfileName, "scripts"), Time.FrameCount);
            }
            return players.All(player => player.Context?.Phase == "playing");
        });

        // Initial states that arrive in one poll are loaded in it, and cannot wait; past them, no two players set up in one
        // frame.
        Assert.All(joins, join => Assert.True(join.IsResolved));
        // Three steps for each of six players make 18 entries; fewer would mean that a step was
        // never seen.
        Assert.Equal(3 * kPlayers, doneIn.Count);
        var laterSteps = doneIn.Where(done => done.Key.Step != "initial state").ToList();
        // One player's camera and scripts may share a frame. If Player 1 has both in frame 40, the
        // distinct names are just Player 1; a camera of Player 2 in frame 40 would add a second
        // name and fail.
        Assert.All(
            laterSteps,
            done => Assert.Equal(
                [done.Key.Player],
                laterSteps.Where(other => other.Value == done.Value).Select(other => other.Key.Player).Distinct()));
        Assert.Equal(kPlayers, Players.Count(player => !player.IsNPC));
    }

    [Fact]
    public void PlayersOfOneProgramTouchOnlyTheirOwnCopiesOfTheMatch()
    {
        var (ann, bob) = (Seat("Ann"), Seat("Bob"));
        var annsScene = ann.Context.Map.Node.Scene!;
        Assert.NotSame(annsScene, bob.Context.Map.Node.Scene);

        // Both clients hold their copies of the same map and characters, on the same spot.
        List<Scene?> touched = [];
        // Only Ann's colliders get a listener, so a contact with Bob's copy would add his scene to
        // the list.
        foreach (var collider in annsScene.GetAll<Collider>())
            collider.Node.Add(new Toucher(touched));
        Game.RunFrames(5);

        // Assert.All passes on an empty list, so there has to be at least one contact.
        Assert.NotEmpty(touched);
        Assert.All(touched, scene => Assert.Same(annsScene, scene));
    }

    private sealed class Toucher(List<Scene?> touched) : Component, ITriggerListener, ICollisionListener
    {
        public void OnTriggerEnter(Collider other) => touched.Add(other.Node.Scene);

        public void OnTriggerStay(Collider other) => touched.Add(other.Node.Scene);

        public void OnTriggerExit(Collider other)
        {
        }

        public void OnCollisionEnter(Collider other) => touched.Add(other.Node.Scene);

        public void OnCollisionStay(Collider other) => touched.Add(other.Node.Scene);

        public void OnCollisionExit(Collider other)
        {
        }
    }
}
