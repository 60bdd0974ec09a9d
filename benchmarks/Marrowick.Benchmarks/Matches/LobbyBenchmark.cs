using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// Lobbies of six that fill at once: the shipped executable serves territory for six on a few ports, and for each of its
/// matches after the first six players of one program join together, and wait until they all play. Run it in a network namespace of its own:
/// the servers announce themselves on the local network. It throws if a lobby does not start.
/// </summary>
public sealed class LobbyBenchmark() : Benchmark("lobbies", "lobbies of six that all join at once, until every player plays")
{
    private const int kPlayers = 6;
    private const int kServers = 2;
    private const int kRounds = 50;
    private const string kKey = "benchmark";
    private const string kHosting = "Hosting the match 'territory'";
    private const double kPatience = 40;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TemporaryFolder();
        var servers = Enumerable.Range(1, kServers).Select(index => new Server(Path.Combine(data.Path, $"{index}"))).ToList();
        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        List<double> secondsToPlay = [];
        var longestFrame = 0.0;
        try
        {
            servers.ForEach(server => server.WarmUp(program));
            for (var round = 1; round <= kRounds; round++)
            {
                servers.ForEach(server => server.WaitForNextMatch());
                var (seconds, frame) = PlayLobbies(program, servers, round);
                secondsToPlay.AddRange(seconds);
                longestFrame = Math.Max(longestFrame, frame);
            }
        }
        finally
        {
            servers.ForEach(server => server.Program.Dispose());
        }

        secondsToPlay.Sort();
        return
        [
            ("lobbies_started", secondsToPlay.Count / kPlayers),
            ("median_seconds_to_play", secondsToPlay[secondsToPlay.Count / 2]),
            ("longest_seconds_to_play", secondsToPlay[^1]),
            ("longest_frame_seconds", longestFrame),
        ];
    }

    /// <summary>Six players for each server, who all set out in one frame. Returns how long each took to play.</summary>
    private static (List<double> SecondsToPlay, double LongestFrame) PlayLobbies(
        GameProgram program, List<Server> servers, int round)
    {
        var lobbies = servers.Select(server => Enumerable.Range(1, kPlayers)
            .Select(seat => new MatchClient(program, $"Player {round}.{seat}"))
            .Select(client => (Client: client, Joining: client.BeginJoin(server.Way)))
            .ToList()).ToList();
        var clients = lobbies.SelectMany(lobby => lobby).ToList();
        Dictionary<MatchClient, double> playingAfter = [];
        var (watch, lastFrame, longestFrame) = (Stopwatch.StartNew(), 0.0, 0.0);
        try
        {
            program.RunUntil(() =>
            {
                var now = watch.Elapsed.TotalSeconds;
                (longestFrame, lastFrame) = (Math.Max(longestFrame, now - lastFrame), now);
                foreach (var (client, _) in clients.Where(it => it.Client.Context?.Phase == "playing"))
                    playingAfter.TryAdd(client, now);
                return playingAfter.Count == clients.Count;
            }, kPatience);
        }
        catch (TestFailure)
        {
            throw new TestFailure($"In round {round}, not every lobby started:\n" + string.Join('\n', lobbies.Select(lobby =>
                string.Join("; ", lobby.Select(it => $"{it.Client.ProfileName} {Describe(it.Client, it.Joining)}")))));
        }

        clients.ForEach(it => it.Client.Leave());
        return ([.. playingAfter.Values], longestFrame);
    }

    private static string Describe(MatchClient client, Promise joining) => joining switch
    {
        { IsPending: true } => "is still joining",
        { Error: { } error } => $"failed to join: {error.Message}",
        _ when client.Disconnects.Count > 0 => $"was sent away: {client.Disconnects[0]}",
        _ => $"waits in the phase {client.Context.Phase ?? "none"} with{(client.LocalPlayer is null ? "out" : "")} a seat",
    };

    /// <summary>The shipped executable, serving one match after another.</summary>
    private sealed class Server
    {
        private int played;

        public Server(string dataFolder)
        {
            var port = TestNetwork.FreePort();
            Program = new ChildProgram(
                ChildProgram.kGame,
                ["server", "--match", "territory", "--players", $"{kPlayers}", "--port", $"{port}", "--key", kKey,
                 "--data-dir", dataFolder]);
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
