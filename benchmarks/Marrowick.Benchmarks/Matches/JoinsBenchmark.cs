using System.Globalization;
using Kesmo.Testing;
using Marrowick.TestHost;
using Marrowick.Testing;
using static Marrowick.Benchmarks.TerritoryServer;

namespace Marrowick.Benchmarks;

/// <summary>
/// Players who join a server one after another, each from a process of its own that has never joined before, on a machine
/// whose every core is kept busy twice over. Each must get in and stay while the match is played. Run it in a network
/// namespace of its own: the server announces itself on the local network.
/// </summary>
public sealed class JoinsBenchmark() : Benchmark("joins", "fresh players joining a server on a machine with every core busy")
{
    private const int kJoins = 20;
    private const double kStaySeconds = 3;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TemporaryFolder();
        var port = TestNetwork.FreePort();
        using var server = TerritoryServer.Start(port, data.Path);
        server.WaitForOutput(kHosting);

        List<double> times = [];
        using (BusyCores.TwiceOver())
        {
            for (var join = 1; join <= kJoins; join++)
            {
                times.Add(Join(port, join));
                // The server hosts a fresh match once its last player has left.
                server.WaitUntil(() => Count(server.Output, kHosting) > join, what: $"a fresh match after join {join}");
            }
        }

        for (var join = 0; join < times.Count; join++)
            yield return ($"join_{join + 1:00}_seconds", times[join]);
        yield return ("joins_that_stayed", times.Count);
        yield return ("slowest_join_seconds", times.Max());
    }


    // Throws unless the player got in and stayed; returns how long it took to get in.
    private static double Join(int port, int join)
    {
        using var player = new ChildProgram(
            ChildProgram.kTestHost,
            ["join", "--content", Path.Combine(AppContext.BaseDirectory, "Content"), "--port", $"{port}", "--key", kKey,
                "--stay", $"{kStaySeconds}"]);
        player.WaitUntil(() => player.HasExited, seconds: 300, what: $"join {join} to end");
        if (player.WaitForExit() != 0 || !player.Output.Contains(JoinCommand.kStayed, StringComparison.Ordinal))
            throw new TestFailure($"Join {join} did not stay. It printed:\n{Tail(player.Output)}");

        var line = player.Output.Split('\n').First(text => text.StartsWith(JoinCommand.kJoined, StringComparison.Ordinal));
        return double.Parse(line[JoinCommand.kJoined.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    private static int Count(string text, string part) => text.Split(part).Length - 1;

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(40));
}
