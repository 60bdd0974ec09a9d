using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>What a server spends on a match.</summary>
public sealed class MatchBenchmark() : Benchmark("match", "a territory match of six bots, served to one connection")
{
    private const int kWarmUpMatches = 2;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var game = new GameProgram();
        for (var i = 0; i < kWarmUpMatches; i++)
        {
            var warmUp = new BotMatch(game, "territory");
            warmUp.Play();
            warmUp.Close();
        }

        var match = new BotMatch(game, "territory");
        var (start, firstTick) = (Time.RealTime, Time.FrameCount);
        var cost = Cost.Of(match.Play);
        var seconds = Time.RealTime - start;
        match.Onlooker.GetStats(out _, out var bytesIn, out _, out _, out _);
        return
        [
            ("realtime_factor", seconds / cost.Wall.TotalSeconds),
            ("bytes_per_tick", (double)cost.Bytes / (Time.FrameCount - firstTick)),
            ("client_bytes_per_second", bytesIn / seconds),
        ];
    }
}
