/*
 * Measures one bot match after unmeasured ones in the same GameProgram, so that first-run costs
 * such as JIT compilation fall mostly outside the figures. Clock, tick and traffic readings from
 * before Play are subtracted from later ones to give the match's share.
 */
using Marrowick.Shared.Match;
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
        // Read after the match is set up, so datagrams exchanged before this point are left out.
        var (start, firstTick, before) = (Time.RealTime, Time.FrameCount, ((SocketConnector)match.Onlooker).Traffic);
        var cost = Cost.Of(match.Play);
        var seconds = Time.RealTime - start;
        match.Onlooker.GetStats(out _, out var bytesIn, out _, out _, out _);
        var traffic = ((SocketConnector)match.Onlooker).Traffic - before;
        // A realtime_factor above 1 means faster than the clock: 300 seconds played in 10 of wall
        // time give 30.
        return
        [
            ("realtime_factor", seconds / cost.Wall.TotalSeconds),
            ("bytes_per_tick", (double)cost.Bytes / (Time.FrameCount - firstTick)),
            ("client_bytes_per_second", bytesIn / seconds),
            ("datagrams_to_client_per_second", traffic.DatagramsIn / seconds),
            ("datagram_bytes_to_client_per_second", traffic.BytesIn / seconds),
            ("datagrams_from_client_per_second", traffic.DatagramsOut / seconds),
            ("datagram_bytes_from_client_per_second", traffic.BytesOut / seconds),
        ];
    }
}
