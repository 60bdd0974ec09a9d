using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Kesmo.NetworkService;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Profile;
using Marrowick.Testing;
using static Marrowick.Benchmarks.TerritoryServer;

namespace Marrowick.Benchmarks;

/// <summary>
/// The shipped executable as a server, through one whole match with six players who connect from another process, move about
/// and shoot. Run it in a network namespace of its own: the server announces itself on the local network.
/// </summary>
public sealed class ServerBenchmark() : Benchmark("server", "a server through a match of six players: its start, memory, frames and traffic")
{
    private const int kPlayers = 6;

    // Each player brings another character, whose bundles the server has not loaded before.
    private static readonly string[] kCharacters = ["joy", "irvz", "jacklumber", "melina", "shade", "stereoki"];
    private const double kStepSeconds = 0.25;
    private const double kLongestMatchSeconds = 300;

    /// <summary>Makes the benchmarks' program a bare process of the runtime that prints <see cref="kReady"/> and ends.</summary>
    public const string kBareProcess = "--bare-process";
    public const string kReady = "Ready";

    // The line with which a server ends a match.
    private const string kFramesReport = "From the first join to the end of the match";

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        var bareSeconds = SecondsToStart(new ChildProgram(typeof(ServerBenchmark).Assembly.GetName().Name!, [kBareProcess]), kReady);

        using var data = new TemporaryFolder();
        var port = TestNetwork.FreePort();
        var started = System.Diagnostics.Stopwatch.StartNew();
        using var server = TerritoryServer.Start(port, data.Path, kPlayers);
        server.WaitForOutput(kHosting);
        var hostingSeconds = started.Elapsed.TotalSeconds;
        var idle = server.ResidentBytes;

        // An onlooker needs no map of its own, so it is let in as soon as the server is ready. It asks for no seat, and
        // stays to the end, since a server that everyone has left starts a new match.
        var address = new GameAddress(IPAddress.Loopback, port);
        var onlooker = new SocketConnector(address);
        program.Await(onlooker.Connect().Then(() => MatchJoiner.Hello(onlooker, kKey, new StaticPlayerProfile("onlooker", "Onlooker"))));
        var firstJoinSeconds = started.Elapsed.TotalSeconds;

        var way = new StaticMatchmaking(address, kKey);
        var clients = kCharacters.Select((character, seat) => new MatchClient(program, $"Player {seat + 1}", character).Join(way)).ToList();
        var trafficBefore = clients.Select(Traffic).ToList();
        var playStart = started.Elapsed.TotalSeconds;
        var shots = 0;
        clients[0].Context.OnBackendObjectCreate += created => shots += created is CombatEntity ? 1 : 0;
        var (random, aiming) = (new Random(1), new HashSet<MatchClient>());
        var (watch, busyBefore) = (System.Diagnostics.Stopwatch.StartNew(), server.ProcessorTime);
        var (highestPrivate, highestWritten, longestRoundTrip) = (0L, 0L, 0u);
        while (clients.Any(client => client.Results is null))
        {
            if (watch.Elapsed.TotalSeconds > kLongestMatchSeconds)
                throw new TestFailure($"The match did not end in {kLongestMatchSeconds} s. The server printed:\n{server.Output}");

            foreach (var client in clients)
                Play(client, random, aiming);
            program.RunFor(kStepSeconds);
            longestRoundTrip = Math.Max(longestRoundTrip, clients.Max(client => client.Match.PingCalculator.RTT));
            highestPrivate = Math.Max(highestPrivate, server.PrivateResidentBytes);
            highestWritten = Math.Max(highestWritten, server.WrittenResidentBytes);
        }

        var coreShare = (server.ProcessorTime - busyBefore) / watch.Elapsed;
        var playSeconds = started.Elapsed.TotalSeconds - playStart;
        var traffic = clients.Select((client, seat) => Traffic(client) - trafficBefore[seat]).ToList();
        clients.ForEach(client => client.Leave());
        program.Await(onlooker.Close());
        server.WaitForOutput(kFramesReport);
        var frames = Regex.Match(server.Output, kFramesReport + @".* (\d+) ms, and (\d+) of");
        return
        [
            ("bare_process_seconds", bareSeconds),
            ("seconds_to_hosting", hostingSeconds),
            ("seconds_to_first_join", firstJoinSeconds),
            ("longest_frame_ms", double.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture)),
            ("late_frames", double.Parse(frames.Groups[2].Value, CultureInfo.InvariantCulture)),
            ("longest_round_trip_ms", longestRoundTrip),
            ("datagrams_to_each_client_per_second", traffic.Average(link => link.DatagramsIn) / playSeconds),
            ("bytes_to_each_client_per_second", traffic.Average(link => link.BytesIn) / playSeconds),
            ("datagrams_from_each_client_per_second", traffic.Average(link => link.DatagramsOut) / playSeconds),
            ("bytes_from_each_client_per_second", traffic.Average(link => link.BytesOut) / playSeconds),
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

    private static NetworkTraffic Traffic(MatchClient client) => ((SocketConnector)client.Connector).Traffic;

    private static double SecondsToStart(ChildProgram child, string readyLine)
    {
        using (child)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            child.WaitForOutput(readyLine);
            return watch.Elapsed.TotalSeconds;
        }
    }
}
