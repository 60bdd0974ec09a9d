using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>A server of one shipped mode, on the virtual clock. Any error that is logged fails the test.</summary>
public abstract class ModeTest : IDisposable
{
    protected ModeTest(string matchId, int expectedPlayers = 1) => Match = new HostedMatch(Game, matchId, expectedPlayers);

    protected GameProgram Game { get; } = new();

    protected HostedMatch Match { get; }

    protected Player[] Players => Match.Context.Players;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Game.Dispose();
    }

    protected static void KnockOut(Player victim, Player? killer = null) =>
        victim.Character!.Damage(1e6f, canDamageShield: true, killer?.Character!.Entity);

    protected static (int Kills, int Deaths) CountsOf(GameResult result) =>
        (int.Parse(result.Parameters[GameResult.kKillCount]), int.Parse(result.Parameters[GameResult.kDeathCount]));

    /// <summary>Runs until a new client has its character.</summary>
    protected MatchClient Seat(string name = "Ann", string characterId = "joy", int level = 1)
    {
        var client = Match.Join(name, characterId, level);
        Game.RunUntil(() => client.LocalPlayer?.Character is { Entity.IsSpawned: true });
        return client;
    }

    /// <summary>Runs until a new client has been sent away, and returns the reason.</summary>
    protected string RefusalOf(string name, string characterId = "joy", int level = 1)
    {
        var client = Match.Join(name, characterId, level);
        Game.RunUntil(() => client.Disconnects.Count > 0);
        client.Leave();
        return client.Disconnects.Single();
    }

    protected Player PlayerOf(MatchClient client) => Players.Single(player => player.Id == client.ProfileId);

    protected Character CharacterOf(MatchClient client) => PlayerOf(client).Character!;

    protected void RunUntilPlaying() => Game.RunUntil(() => Match.Context.Phase == "playing");

    /// <summary>Runs to the start of play, with bots that will do nothing.</summary>
    protected void PlayWithIdleBots()
    {
        Game.RunUntil(() => Match.Context.State("countdown") is 1.0);
        foreach (var bot in Players.Where(player => player.IsNPC))
            bot.InputProvider = null;
        RunUntilPlaying();
    }

    protected List<GameResult> RunToResults(MatchClient client)
    {
        Game.RunUntil(() => client.Results is not null, seconds: 140);
        return [.. client.Results!.Results];
    }
}
