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
}
