using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// Matches hosted by the program of their players, as the test host and a player who hosts do: six players join one after
/// another, each with another character, and play on for a while. What each join costs holds up the hosted match's frames.
/// </summary>
public sealed class HostingBenchmark() : Benchmark("hosting", "the frames of matches that six players join in the program that hosts them")
{
    private const int kMatches = 2;
    private const double kPlaySeconds = 10;
    private static readonly string[] kCharacters = ["joy", "irvz", "jacklumber", "melina", "shade", "stereoki"];

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        for (var round = 0; round < kMatches; round++)
        {
            var match = new HostedMatch(program, "territory", expectedPlayers: kCharacters.Length);

            // A watch tells the length of the frame in which it begins, and the server's set-up ends the frame in which
            // the match is hosted: the match's frames are those that follow it.
            program.RunFrames();
            var frames = new FrameWatch();
            var clients = kCharacters
                .Select((character, seat) => new MatchClient(program, $"Player {seat + 1}", character).Join(match.ByAddress()))
                .ToList();
            program.RunFor(kPlaySeconds);
            frames.Stop();
            clients.ForEach(client => client.Leave());
            program.Await(match.Host.Close());

            var which = round == 0 ? "first" : "next";
            yield return ($"{which}_match_longest_frame_ms", frames.LongestMilliseconds);
            yield return ($"{which}_match_late_frames", frames.LateFrames);
        }
    }
}
