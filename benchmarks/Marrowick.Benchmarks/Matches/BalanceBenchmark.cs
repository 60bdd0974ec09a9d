/*
 * Plays seeded matches of bots in two modes inside one game program, and turns them into win
 * rates, lengths and kill counts. Run plays the territory matches first and the survival ones
 * after. Each match is seeded, created, watched and closed, then reduced to an Outcome or a
 * SurvivalOutcome, and the figures are worked out from those records.
 */
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// Whether any character, or either side of the map, wins more than its share; and whether survival lasts long enough
/// for its storm to matter.
/// </summary>
public sealed class BalanceBenchmark() : Benchmark("balance", "win rates of seeded territory matches of bots, and how survival ends")
{
    // A character has a seat in every match, so this puts the standard error of its win rate under 0.04.
    private const int kMatches = 170;

    // Enough to tell a storm share of a third within about 0.05.
    private const int kSurvivalMatches = 120;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var game = new GameProgram();
        // Both sets are gathered into one list before the using disposes of the game that they are
        // played in.
        return [.. Territory(game), .. Survival(game)];
    }

    private static IEnumerable<(string Figure, double Value)> Territory(GameProgram game)
    {
        // ToList plays each match once. Left lazy, every figure that goes through the matches
        // would play them all again.
        var matches = Enumerable.Range(1, kMatches).Select(seed => Play(game, seed)).ToList();
        var seats = matches.SelectMany(match => match.Results).ToList();
        var characters = seats.GroupBy(seat => seat.CharacterId).OrderBy(group => group.Key).ToList();
        // The standard error is 0.5 / sqrt(seats), its largest value, reached at a win rate of one
        // half: 170 seats give 0.5 / 13.04, about 0.038. The gap is likewise measured from 0.5, so
        // both worst figures are on the same scale and can be compared.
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

    private static IEnumerable<(string Figure, double Value)> Survival(GameProgram game)
    {
        var matches = Enumerable.Range(1, kSurvivalMatches).Select(seed => PlaySurvival(game, seed)).ToList();
        var lengths = matches.Select(match => match.Seconds).Order().ToList();
        // The median averages the two middle lengths, at indexes 59 and 60 for 120 matches. For an
        // odd number both indexes are the same, and the average is that one value.
        return
        [
            ("survival.median_seconds", (lengths[(lengths.Count - 1) / 2] + lengths[lengths.Count / 2]) / 2),
            ("survival.shortest_seconds", lengths[0]),
            ("survival.longest_seconds", lengths[^1]),
            ("survival.storm_share", matches.Average(match => match.EndedByStorm ? 1 : 0)),
            ("survival.kills_per_match", matches.Average(match => match.Kills)),
        ];
    }

    private static SurvivalOutcome PlaySurvival(GameProgram game, int seed)
    {
        // Seeded before the match is created, so that what is drawn while setting it up also
        // follows from the seed, whatever was played before.
        SharedRandom.Seed(seed);
        var match = new BotMatch(game, "survival");
        match.Watch();
        match.Close();
        var kills = match.Results.Sum(seat => int.Parse(seat.Parameters[GameResult.kKillCount]));
        // The last fall decides how the match ended: one by the map counts as the storm's. This
        // needs at least one fall in the list.
        return new SurvivalOutcome(match.PlayedSeconds, match.Falls[^1].ByTheMap, kills);
    }

    private static Outcome Play(GameProgram game, int seed)
    {
        SharedRandom.Seed(seed);
        var match = new BotMatch(game, "territory");
        match.Watch();
        match.Close();
        // The coverage is added up over its entries, so the painted share does not tell who
        // painted it.
        return new Outcome(match.Results, match.WinningTeam, match.Coverage.Sum(), match.UsedAbilities, match.LongestStand);
    }

    /// <summary>
    /// The mean of the seats' results, which is a rate only while a loss counts 0 and a win 1. An
    /// empty group would throw, but GroupBy makes none.
    /// </summary>
    private static double WinRate(IEnumerable<GameResult> seats) => seats.Average(seat => seat.Result);

    private sealed record SurvivalOutcome(double Seconds, bool EndedByStorm, int Kills);

    /// <summary>
    /// A null Winner equals neither 0 nor 1, so such a match counts for neither side and the two
    /// side rates then add up to less than 1.
    /// </summary>
    private sealed record Outcome(
        IReadOnlyList<GameResult> Results, byte? Winner, float Painted, HashSet<string> Abilities, float LongestStand);
}
