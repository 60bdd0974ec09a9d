using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;
using static Marrowick.Benchmarks.TerritoryServer;

namespace Marrowick.Benchmarks;

/// <summary>
/// Lobbies of six that fill at once, on a machine whose every core is kept busy twice over. The shipped executable serves
/// territory for six on twelve ports, and in each round six players of the benchmark's one program set out together for
/// each server of the round, all in one frame, and wait until they all play. The first round fills all twelve servers at
/// once; the others fill four. A lobby whose six do not all play within <see cref="kPatience"/> seconds counts as failed,
/// and the run goes on. Run it in a network namespace of its own: the servers announce themselves on the local network.
/// </summary>
public sealed class LobbyBenchmark() : Benchmark("lobbies", "100 lobbies of six that each join at once, on busy cores")
{
    private const int kPlayers = 6;

    // Seconds of the machine's clock from the moment a round's players set out. Territory counts down for five seconds
    // once the six have taken their seats.
    private const double kPatience = 120;

    // How many servers fill at once in each round: one round of all twelve, then rounds of four, 100 lobbies in all.
    private static readonly int[] kRounds = [12, .. Enumerable.Repeat(4, 22)];

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TemporaryFolder();
        var servers = Enumerable.Range(1, kRounds.Max())
            .Select(index => new Server(Path.Combine(data.Path, $"{index}"))).ToList();
        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        List<Lobby> lobbies = [];
        List<double> loads = [];
        var longestFrame = 0.0;
        try
        {
            servers.ForEach(server => server.WarmUp(program));
            using var load = BusyCores.TwiceOver();
            for (var round = 1; round <= kRounds.Length; round++)
            {
                var playing = servers.Take(kRounds[round - 1]).ToList();
                playing.ForEach(server => server.WaitForNextMatch());
                loads.Add(BusyCores.LoadAverage);
                var (played, frame) = PlayRound(program, playing, round);
                lobbies.AddRange(played);
                longestFrame = Math.Max(longestFrame, frame);
                Console.Error.WriteLine(
                    $"Round {round}, {played.Count} lobbies at a load of {loads[^1]:0}: "
                    + string.Join(", ", played.Select(lobby => lobby.SecondsToPlay is { } seconds ? $"{seconds:0.0} s" : "failed")));
                foreach (var failed in played.Where(lobby => lobby.SecondsToPlay is null))
                    Console.Error.WriteLine($"  {failed.Why}");
            }
        }
        finally
        {
            servers.ForEach(server => server.Program.Dispose());
        }

        var started = lobbies.Where(lobby => lobby.SecondsToPlay is not null).Select(lobby => lobby.SecondsToPlay!.Value).ToList();
        for (var index = 0; index < lobbies.Count; index++)
            yield return ($"lobby_{index + 1:000}_seconds", lobbies[index].SecondsToPlay ?? double.NaN);
        for (var round = 0; round < loads.Count; round++)
            yield return ($"round_{round + 1:00}_load", loads[round]);
        yield return ("lobbies_started", started.Count);
        yield return ("lobbies_failed", lobbies.Count - started.Count);
        if (started.Count == 0)
            yield break;

        started.Sort();
        yield return ("median_seconds_to_play", started[started.Count / 2]);
        yield return ("longest_seconds_to_play", started[^1]);
        yield return ("longest_seconds_to_play_of_twelve_at_once",
            lobbies.Take(kRounds[0]).Max(lobby => lobby.SecondsToPlay ?? double.PositiveInfinity));
        yield return ("longest_frame_seconds", longestFrame);
    }

    /// <summary>
    /// Six players for each server, who all set out in one frame, and leave once all have played or the time is up. Returns
    /// the lobbies and the longest frame of the program meanwhile.
    /// </summary>
    private static (List<Lobby> Lobbies, double LongestFrame) PlayRound(GameProgram program, List<Server> servers, int round)
    {
        var lobbies = servers.Select(server => new Lobby(Enumerable.Range(1, kPlayers)
            .Select(seat => new MatchClient(program, $"Player {round}.{seat}"))
            .Select(client => (client, client.BeginJoin(server.Way)))
            .ToList())).ToList();
        var (watch, lastFrame, longestFrame) = (Stopwatch.StartNew(), 0.0, 0.0);
        while (watch.Elapsed.TotalSeconds < kPatience && lobbies.Any(lobby => lobby.SecondsToPlay is null))
        {
            program.RunFrames();
            var now = watch.Elapsed.TotalSeconds;
            (longestFrame, lastFrame) = (Math.Max(longestFrame, now - lastFrame), now);
            lobbies.ForEach(lobby => lobby.Note(now));
        }

        lobbies.ForEach(lobby => lobby.Leave());
        return (lobbies, longestFrame);
    }

    /// <summary>Six players who set out for one server together.</summary>
    private sealed class Lobby(List<(MatchClient Client, Promise Joining)> players)
    {
        /// <summary>From the moment they set out until the last of them plays; null if that did not come in time.</summary>
        public double? SecondsToPlay { get; private set; }

        /// <summary>What each player was doing when the time was up.</summary>
        public string Why => string.Join("; ", players.Select(it => $"{it.Client.ProfileName} {Describe(it.Client, it.Joining)}"));

        public void Note(double now)
        {
            if (SecondsToPlay is null && players.All(it => it.Client.Context?.Phase == "playing"))
                SecondsToPlay = now;
        }

        public void Leave() => players.ForEach(it => it.Client.Leave());

        private static string Describe(MatchClient client, Promise joining) => joining switch
        {
            { IsPending: true } => "is still joining",
            { Error: { } error } => $"failed to join: {error.Message}",
            _ when client.Disconnects.Count > 0 => $"was sent away: {client.Disconnects[0]}",
            _ => $"waits in the phase {client.Context.Phase ?? "none"} with{(client.LocalPlayer is null ? "out" : "")} a seat"
                + $" and its scripts {(client.Match.ScriptingInterface is null ? "not yet " : "")}started",
        };
    }

    /// <summary>The shipped executable, serving one match after another.</summary>
    private sealed class Server
    {
        private int played;

        public Server(string dataFolder)
        {
            var port = TestNetwork.FreePort();
            Program = TerritoryServer.Start(port, dataFolder, kPlayers);
            Way = new StaticMatchmaking(new GameAddress(IPAddress.Loopback, port), kKey);
        }

        public ChildProgram Program { get; }

        public StaticMatchmaking Way { get; }

        private int Matches => Regex.Count(Program.Output, kHosting);

        /// <summary>Until a match that nobody has joined yet is hosted.</summary>
        public void WaitForNextMatch()
        {
            Program.WaitUntil(() => Matches > played);
            played = Matches;
        }

        /// <summary>
        /// One player takes a seat in the first match, and leaves. The code that a first join runs is compiled on both sides
        /// then, which is the price of a first join alone and not of a lobby. On a busy machine such a join may be sent away,
        /// and is made again.
        /// </summary>
        public void WarmUp(GameProgram program)
        {
            WaitForNextMatch();
            while (true)
            {
                var player = new MatchClient(program, "Early");
                var joining = player.BeginJoin(Way);
                program.RunUntil(
                    () => joining.IsRejected || player.LocalPlayer is not null || player.Disconnects.Count > 0, kPatience);
                var seated = player.LocalPlayer is not null && player.Disconnects.Count == 0;
                player.Leave();
                if (seated)
                    return;

                // One who got in leaves the match to an end, and the next is the one to try.
                if (joining.IsResolved)
                    WaitForNextMatch();
            }
        }
    }
}
