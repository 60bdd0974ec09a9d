using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// The shipped executable as a server, through one whole match with six players who connect from another process, move about
/// and shoot. Run it in a network namespace of its own: the server announces itself on the local network.
/// </summary>
public sealed class ServerBenchmark() : Benchmark("server", "the memory of a server through a match of six players")
{
    private const int kPlayers = 6;
    private const string kKey = "benchmark";
    private const double kStepSeconds = 0.25;
    private const double kLongestMatchSeconds = 300;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TemporaryFolder();
        var port = TestNetwork.FreePort();
        using var server = new ChildProgram(
            ChildProgram.kGame,
            ["server", "--match", "territory", "--players", $"{kPlayers}", "--port", $"{port}", "--key", kKey, "--data-dir", data.Path]);
        server.WaitForOutput("Hosting the match 'territory'");
        var idle = server.ResidentBytes;

        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        var way = new StaticMatchmaking(new GameAddress(IPAddress.Loopback, port), kKey);
        var clients = Enumerable.Range(1, kPlayers).Select(seat => new MatchClient(program, $"Player {seat}").Join(way)).ToList();
        var shots = 0;
        clients[0].Context.OnBackendObjectCreate += created => shots += created is CombatEntity ? 1 : 0;
        var (random, aiming) = (new Random(1), new HashSet<MatchClient>());
        var (watch, busyBefore) = (System.Diagnostics.Stopwatch.StartNew(), server.ProcessorTime);
        var (highestPrivate, highestWritten) = (0L, 0L);
        while (clients.Any(client => client.Results is null))
        {
            if (watch.Elapsed.TotalSeconds > kLongestMatchSeconds)
                throw new TestFailure($"The match did not end in {kLongestMatchSeconds} s. The server printed:\n{server.Output}");

            foreach (var client in clients)
                Play(client, random, aiming);
            program.RunFor(kStepSeconds);
            highestPrivate = Math.Max(highestPrivate, server.PrivateResidentBytes);
            highestWritten = Math.Max(highestWritten, server.WrittenResidentBytes);
        }

        var coreShare = (server.ProcessorTime - busyBefore) / watch.Elapsed;
        clients.ForEach(client => client.Leave());
        return
        [
            ("peak_rss_mb", Megabytes(server.PeakResidentBytes)),
            ("peak_private_mb", Megabytes(highestPrivate)),
            ("peak_written_mb", Megabytes(highestWritten)),
            ("idle_rss_mb", Megabytes(idle)),
            ("match_seconds", watch.Elapsed.TotalSeconds),
            ("core_share", coreShare),
            ("shots_seen", shots),
        ];
    }

    // Half the time it changes course. Every few steps it aims its main attack, and lets go in the next.
    private static void Play(MatchClient client, Random random, HashSet<MatchClient> aiming)
    {
        var heading = random.NextSingle() * MathF.Tau;
        var direction = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        if (random.Next(2) == 0)
            client.Input.MoveTowards(direction, 1);

        if (aiming.Remove(client))
        {
            client.Input.ReleaseAbility(0, direction);
        }
        else if (random.Next(3) == 0)
        {
            aiming.Add(client);
            client.Input.StartAbility(0);
            client.Input.UpdateAbility(0, direction);
        }
    }

    private static double Megabytes(long bytes) => bytes / 1_000_000.0;
}
