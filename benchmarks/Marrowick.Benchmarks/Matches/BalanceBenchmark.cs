using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>Whether any character, or either side of the map, wins more than its share.</summary>
public sealed class BalanceBenchmark() : Benchmark("balance", "win rates over seeded territory matches of bots")
{
    // A character has a seat in every match, so this puts the standard error of its win rate under 0.04.
    private const int kMatches = 170;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var game = new GameProgram();
        var matches = Enumerable.Range(1, kMatches).Select(seed => Play(game, seed)).ToList();
        var seats = matches.SelectMany(match => match.Results).ToList();
        var characters = seats.GroupBy(seat => seat.CharacterId).OrderBy(group => group.Key).ToList();
        return
        [
            .. characters.Select(character => ($"win_rate.{character.Key}", WinRate(character))),
            ("worst_gap", characters.Max(character => Math.Abs(WinRate(character) - 0.5))),
            ("worst_standard_error", characters.Max(character => 0.5 / Math.Sqrt(character.Count()))),
            .. Enumerable.Range(0, 2)
                .Select(side => ($"side_win_rate.{side}", matches.Average(match => match.Winner == side ? 1 : 0))),
            ("kills_per_match", seats.Sum(seat => double.Parse(seat.Parameters[GameResult.kKillCount])) / kMatches),
            ("painted_share", matches.Average(match => match.Painted)),
            ("abilities_used", matches.SelectMany(match => match.Abilities).Distinct().Count()),
            ("longest_stand", matches.Max(match => match.LongestStand)),
        ];
    }

    private static Outcome Play(GameProgram game, int seed)
    {
        SharedRandom.Seed(seed);
        var match = new BotMatch(game, "territory");
        match.Watch();
        match.Close();
        return new Outcome(match.Results, match.WinningTeam, match.Coverage.Sum(), match.UsedAbilities, match.LongestStand);
    }

    private static double WinRate(IEnumerable<GameResult> seats) => seats.Average(seat => seat.Result);

    private sealed record Outcome(
        IReadOnlyList<GameResult> Results, byte? Winner, float Painted, HashSet<string> Abilities, float LongestStand);
}
