/*
 * Runs four trials one after another, each on an object of its own that is disposed of before the
 * next is made. The method is an iterator, so a trial starts only when the caller asks for more,
 * and one that throws leaves the earlier figures already handed over.
 */
using Kesmo.Testing;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>The program under faults, at length. Each part throws if the program does not hold up.</summary>
public sealed class SoakBenchmark() : Benchmark("soak", "twenty matches, a hostile peer, fifty kills and a bad network")
{
    private const int kHostileFrames = 100_000;
    private const int kKills = 50;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using (var game = new GameProgram())
        {
            // Both halves run in the same game, left to right, so the second is read after 5 + 15
            // = 20 matches.
            var (early, late) = (Repeat(game, matches: 5), Repeat(game, matches: 15));
            if (late.Leftovers != early.Leftovers)
                throw new TestFailure($"Five matches left {early.Leftovers}, and twenty {late.Leftovers}.");
            yield return ("heap_growth", (double)late.Heap / early.Heap);
        }

        using (var game = new GameProgram())
        {
            var hostile = new HostileMatch(game);
            hostile.Play(kHostileFrames);
            yield return ("hostile_missed_ticks", hostile.MissedTicks);
            yield return ("hostile_largest_frame_bytes", hostile.LargestFrameBytes);
        }

        using (var program = new KilledProgram())
        {
            for (var run = 0; run < kKills; run++)
                program.RunAndKill();
            yield return ("kills_survived", kKills);
        }

        using var lossy = new LossyMatch();
        lossy.PlayAndCompare(seconds: 80);
        lossy.PlayToTheResults();
        yield return ("lossy_match_seconds", Time.RealTime);
    }

    /// <summary>
    /// ToList plays the matches before the heap is read, and only the last one's leftovers are
    /// returned.
    /// </summary>
    private static (Leftovers Leftovers, long Heap) Repeat(GameProgram game, int matches) =>
        (Enumerable.Range(0, matches).Select(_ => Leftovers.AfterAMatch(game)).ToList()[^1],
            Leftovers.CollectedHeap());
}
