using System.Diagnostics;
using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Shared.Profile;
using Marrowick.Testing;
using static Marrowick.Benchmarks.TerritoryServer;

namespace Marrowick.Benchmarks;

/// <summary>
/// From the <c>server</c> command, run as the shipped program is, to the first join that the server accepts, in turns with a
/// bare process compiled ahead of time as the server is, which only prints a line. On the way, seen from outside: when the
/// program has handed over to the server compiled ahead of time, when the server's socket is open, and when it says that it
/// hosts the match. Run it in a network namespace of its own: the server announces itself on the local network.
/// </summary>
public sealed class ServerStartBenchmark() : Benchmark("server-start", "from the server command to its first accepted join")
{
    private const int kRounds = 5;
    private const string kBareProcess = "Marrowick.Benchmarks.Bare";
    private const double kPatience = 60;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        // Frames of a millisecond, so that the joining side answers the server at once.
        using var program = new GameProgram(new TestProgramOptions { RealTime = true, FrameLength = TimeSpan.FromMilliseconds(1) });
        var rounds = Enumerable.Range(0, kRounds).Select(_ => (Server: Start(program), Bare: SecondsOfBareProcess())).ToList();

        double Median(Func<(Timeline Server, double Bare), double> figure) => rounds.Select(figure).Order().ElementAt(kRounds / 2);
        var (join, bare) = (Median(round => round.Server.FirstJoin), Median(round => round.Bare));
        return
        [
            ("first_join_seconds", join),
            ("bare_process_seconds", bare),
            ("first_join_vs_bare", join / bare),
            ("handover_seconds", Median(round => round.Server.Handover)),
            ("listening_seconds", Median(round => round.Server.Listening)),
            ("hosting_seconds", Median(round => round.Server.Hosting)),
        ];
    }

    /// <summary>Seconds from the command to each step of the start.</summary>
    private sealed record Timeline(double Handover, double Listening, double Hosting, double FirstJoin);

    private static Timeline Start(GameProgram program)
    {
        using var data = new TemporaryFolder();
        var port = TestNetwork.FreePort();
        var watch = Stopwatch.StartNew();
        using var server = TerritoryServer.Start(port, data.Path);
        double? handover = null, listening = null, hosting = null;
        void Look()
        {
            handover ??= IsCompiledAhead(server) ? watch.Elapsed.TotalSeconds : null;
            listening ??= IsListening(port) ? watch.Elapsed.TotalSeconds : null;
            hosting ??= server.Output.Contains(kHosting) ? watch.Elapsed.TotalSeconds : null;
            if (server.HasExited || watch.Elapsed.TotalSeconds > kPatience)
                throw new TestFailure($"The server did not start. It printed:\n{server.Output}");
        }

        // A join asked for before the socket is open would wait for the transport's next attempt, half a second later.
        while (listening is null)
        {
            Look();
            Thread.Sleep(1);
        }

        var onlooker = new SocketConnector(new GameAddress(IPAddress.Loopback, port));
        var joined = onlooker.Connect().Then(() => MatchJoiner.Hello(onlooker, kKey, new StaticPlayerProfile("start", "Start")));
        program.RunUntil(() =>
        {
            Look();
            return !joined.IsPending;
        }, kPatience);
        var firstJoin = watch.Elapsed.TotalSeconds;
        if (joined.Error is { } error)
            throw new TestFailure($"The join failed: {error.Message}. The server printed:\n{server.Output}");

        server.WaitUntil(() => server.Output.Contains(kHosting));
        Look();
        program.Await(onlooker.Close());
        return new Timeline(handover ?? firstJoin, listening.Value, hosting ?? firstJoin, firstJoin);
    }

    private static double SecondsOfBareProcess()
    {
        var watch = Stopwatch.StartNew();
        using var bare = Process.Start(new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, kBareProcess))
        {
            RedirectStandardOutput = true,
        })!;
        var line = bare.StandardOutput.ReadLine();
        var seconds = watch.Elapsed.TotalSeconds;
        bare.WaitForExit();
        return line is not null ? seconds : throw new TestFailure($"{kBareProcess} printed nothing");
    }

    // Until then the process runs the program on the runtime.
    private static bool IsCompiledAhead(ChildProgram server) =>
        new FileInfo($"/proc/{server.Id}/exe").LinkTarget?.EndsWith("/Marrowick.Server", StringComparison.Ordinal) == true;

    // The local address of each socket is the second column, its port after the colon in hexadecimal.
    private static bool IsListening(int port) =>
        new[] { "/proc/net/udp", "/proc/net/udp6" }.Where(File.Exists).SelectMany(File.ReadLines).Skip(1)
            .Any(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [_, var local, ..] && local.EndsWith($":{port:X4}"));
}
