using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class LobbyTests() : ModeTest("territory", expectedPlayers: 6)
{
    private const int kPlayers = 6;

    [Fact]
    public void SixPlayersOfOneProgramWhoJoinTogetherAllPlayAndStartTheirScriptsInFramesOfTheirOwn()
    {
        var players = Enumerable.Range(1, kPlayers).Select(seat => new MatchClient(Game, $"Player {seat}")).ToList();
        var joins = players.Select(player => player.BeginJoin(Match.ByAddress())).ToList();
        Dictionary<MatchClient, int> startedIn = [];

        Game.RunUntil(() =>
        {
            foreach (var player in players.Where(player => player.Match.ScriptingInterface is not null))
                startedIn.TryAdd(player, Time.FrameCount);
            return players.All(player => player.Context?.Phase == "playing");
        });

        Assert.All(joins, join => Assert.True(join.IsResolved));
        Assert.Equal(kPlayers, startedIn.Values.Distinct().Count());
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
        foreach (var collider in annsScene.GetAll<Collider>())
            collider.Node.Add(new Toucher(touched));
        Game.RunFrames(5);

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
