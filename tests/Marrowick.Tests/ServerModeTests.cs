/*
 * Runs dedicated servers and checks what players and operators get from them: matches hosted one
 * after another, limits on memory and script time, error messages and exit codes. Most tests start
 * the server as a child process through Serve, follow it by the text it prints, and join it from a
 * client in the test's own process. One test runs the server inside the test program instead, so
 * that both advance together, and another only compares project files with a list. The child's
 * output is the main signal, so changing a logged phrase can leave a test waiting.
 */
using System.Net;
using System.Text.RegularExpressions;
using Kesmo.NetworkService;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class ServerModeTests : IDisposable
{
    /// <summary>
    /// Printed once for each match hosted, so counting it tells which match the server has reached.
    /// </summary>
    private const string kHosting = "Hosting the match 'race'";

    // What a shell reports for a program that SIGTERM ended.
    private const int kStopped = 143;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void WithNoDisplayTheServerPlaysTwoMatchesInLittleMemoryAndEndsCleanly()
    {
        // The server is a process of its own and runs by the wall clock, so the client's program
        // has to keep real time too.
        using var program = RaceMatch.NewProgram(realTime: true);
        using var server = Start("--match", RaceMatch.kId, "--key", "sesame", "--players", "3");
        HashSet<string> runs = [];

        for (var round = 1; round <= 2; round++)
        {
            // The second round must not join before the second match is announced, or it could
            // meet the one that is just ending.
            server.WaitUntil(() => Regex.Count(server.Output, kHosting) == round);
            var client = new MatchClient(program).Join(new LanMatchmaking());
            program.RunUntil(() => client.LocalPlayer is not null);
            client.Input.ReleaseAbility(0, Vector2.UnitX);
            program.RunUntil(() => client.Results is not null);

            Assert.Equal("50", client.Results!.Results.Single().Parameters["rewardsCoins"]);
            // The fallbacks, 0 and true, are the opposite of what is expected, so a value missing
            // from the context fails the test.
            Assert.Equal((3, false), (client.Context.Get("Expected player count", 0), client.Context.Get("Practice mode", true)));
            // Add returns false for an id already in the set, so the second round fails if it is
            // still in the first match.
            Assert.True(runs.Add(client.Match.ScriptingInterface!.GetMatchGuid()));
            client.Leave();
        }

        Assert.InRange(server.PeakResidentBytes, 1, 120_000_000);
        // Neither the window's library nor the client's assembly: the player's services stay out of a server.
        Assert.All(
            ["raylib", "Marrowick.Client.dll"],
            name => Assert.DoesNotContain(
                server.LoadedLibraries, library => library.Contains(name, StringComparison.OrdinalIgnoreCase)));
        // The server is ended before its output is searched, so that what it prints while closing
        // is checked as well.
        Assert.Equal(kStopped, server.Terminate());
        Assert.DoesNotContain("sesame", server.Output);
        Assert.DoesNotContain("[Error]", server.Output);
    }

    [Fact]
    public void AServerPassesOverEveryAssemblyThatTheBuildCompilesAhead()
    {
        // The sources are taken from the folder "src" that lies beside the assets folder.
        var sources = Path.Combine(Path.GetDirectoryName(ShippedContent.AssetsFolder)!, "src");
        var compiledAhead = Directory.GetFiles(sources, "*.csproj", SearchOption.AllDirectories)
            .Where(project => File.ReadAllText(project).Contains("<CompileAheadOfTime>true</CompileAheadOfTime>"))
            .Select(Path.GetFileNameWithoutExtension);

        // Projects are found by the literal text of the property. If none matched, the search
        // itself would be broken, and this says so before the lists are compared.
        Assert.NotEmpty(compiledAhead);
        // Both sides are sorted, so the order within the semicolon-separated constant is free, but
        // a missing, extra or repeated name fails.
        Assert.Equal(compiledAhead.Order(), LeanRuntime.kCompiledAhead.Split(';').Order());
    }

    [Fact]
    public void AFreshMatchStartsTenSecondsAfterOneHasEndedEvenIfPlayersLinger()
    {
        using var program = RaceMatch.NewProgram();
        var server = new DedicatedServer(program.Await(MatchDefinitions.Load(RaceMatch.kId)), expectedPlayerCount: 1);
        server.Run().Done();
        // A minute passes with nobody joined, and the host read afterwards is the one that the
        // client then meets.
        program.RunFor(60);
        var first = server.Host;
        var client = new MatchClient(program).Join(new LanMatchmaking());
        program.RunUntil(() => client.LocalPlayer is not null);

        client.Input.ReleaseAbility(0, Vector2.UnitX);
        // The two runs bracket the ten seconds: the first host must still run 9.9 seconds after
        // the ability is released, and be replaced by 10.9. The client never leaves by itself, so
        // its one disconnect comes from the server's side.
        program.RunFor(9.9);
        Assert.True(first!.Server.IsRunning);
        program.RunFor(1);

        Assert.Single(client.Disconnects);
        Assert.Equal(
            (true, first.Server.Port), (server.Host != first && server.Host!.Server.IsRunning, server.Host!.Server.Port));
    }

    [Theory]
    [InlineData("--match nowhere", "Bundle with name match_nowhere not found")]
    [InlineData("--match race --port TAKEN", "Cannot run the server")]
    [InlineData("--match race --key a:b", "the beacon cannot carry it")]
    public void AServerThatCannotStartSaysWhyAndFails(string arguments, string reason)
    {
        // Port 0 lets the system pick a free port, which this socket then holds for the whole
        // test. Its number replaces TAKEN in the arguments, so the server asks for a port that is
        // certainly in use.
        using var squatter = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var server = Start(arguments.Replace("TAKEN", $"{((IPEndPoint)squatter.LocalEndPoint!).Port}").Split(' '));

        Assert.Equal(1, server.WaitForExit());
        Assert.Contains(reason, server.Output);
        // Lines of a .NET stack trace begin this way, so the reason has to be printed without one.
        Assert.DoesNotContain("   at ", server.Output);
    }

    [Fact]
    public void AServerWhoseTicksAreSpentInEndlessScriptsCutsThemToTheTimeLeftStopsThemForGoodAndEndsSoonAfterSIGTERM()
    {
        using var server = Serve(HazardScript.Content, "--match", "stuck");
        server.WaitForOutput("the call was stopped");
        server.WaitForOutput("ms that its side's scripts had left");
        server.WaitForOutput("The match ends without results: the scripts were stopped: they spent all their time");

        // The clock starts only after the scripts have been stopped, so it measures the shutdown
        // alone.
        var asked = System.Diagnostics.Stopwatch.StartNew();
        var exitCode = server.Terminate();

        Assert.Equal(kStopped, exitCode);
        Assert.InRange(asked.Elapsed.TotalSeconds, 0, 3);
    }

    [Fact]
    public void AServerOutlivesEveryHazardOfItsScriptsInLittleMoreMemoryAndHostsTheNextMatch()
    {
        var hosting = $"Hosting the match '{HazardScript.kMatchId}'";
        using var server = Serve(HazardScript.Content, "--match", HazardScript.kMatchId);
        server.WaitForOutput(hosting);
        // Measured once the match is hosted, so that the memory of starting up does not count as
        // growth.
        var before = server.ResidentBytes;

        server.WaitForOutput(HazardScript.kDone);
        var grown = server.PeakResidentBytes - before;
        server.WaitUntil(() => Regex.Count(server.Output, hosting) == 2);

        // Only lines that name the script's path followed by a colon are kept, as those say where
        // a script was stopped.
        var stops = server.Output.Split('\n').Where(line => line.Contains($"{HazardScript.kPath}:")).ToList();
        Assert.All(HazardScript.Cases, hazard => Assert.Contains(
            stops, line => line.Contains($"{HazardScript.kPath}:{HazardScript.LineOf(hazard.Where)}:") && line.Contains(hazard.Why)));
        Assert.InRange(grown, 0, 256L << 20);
        Assert.Equal(kStopped, server.Terminate());
    }

    [Fact]
    public void AServerWhoseScriptIsStoppedForGoodEndsItsMatchWithTheErrorForItsPlayersLetsGoOfItAndHostsTheNext()
    {
        var hosting = $"Hosting the match '{HazardScript.kAskedId}'";
        using var program = new GameProgram(
            new TestProgramOptions { ShippedDataFolder = HazardScript.Content, RealTime = true });
        using var server = Serve(HazardScript.Content, "--match", HazardScript.kAskedId);
        server.WaitForOutput(hosting);
        var before = server.ResidentBytes;

        var first = new MatchClient(program).Join(new LanMatchmaking());
        first.Match.ScriptingInterface!.SendRPC("hazard", [HazardScript.kKeeping], null);
        program.RunUntil(() => first.Disconnects.Count > 0);
        // Growth is taken from the peak at the disconnect, while what is kept is read from the
        // current size only after the next match is hosted, when the first has been let go.
        var grown = server.PeakResidentBytes - before;
        server.WaitUntil(() => Regex.Count(server.Output, hosting) == 2);
        var kept = server.ResidentBytes - before;

        var reason = Assert.Single(first.Disconnects);
        // The closing anchor means that nothing may follow the reason, such as a trace. The
        // script's line number may be any.
        Assert.Matches(
            $@"{HazardScript.kPath}:\d+: the script was stopped: it keeps more than 64 MB from one call to the next$", reason);
        Assert.InRange(grown, 0, 256L << 20);
        // The process may end up smaller than at the baseline, so there is no lower bound. The
        // upper one is 32 times 1,048,576 bytes.
        Assert.InRange(kept, long.MinValue, 32L << 20);
        first.Leave();
        var next = new MatchClient(program).Join(new LanMatchmaking());
        var answered = false;
        // The handler is added before the ping is sent, so the answer cannot arrive unheard. An
        // answer shows that the next match runs its scripts.
        next.Match.ScriptingInterface!.AddRPCHandler("pong", null, (_, _) => answered = true);
        next.Match.ScriptingInterface!.SendRPC("ping", [], null);
        program.RunUntil(() => answered);
        Assert.Equal(kStopped, server.Terminate());
    }

    private ChildProgram Start(params string[] arguments) => Serve(RaceMatch.Content, arguments);

    /// <summary>
    /// Arguments before the bare "--" go to the test host, those after it to the server. The beacon
    /// port comes from this process's own settings, so that clients here look where the server
    /// announces itself. The caller's arguments come last.
    /// </summary>
    private ChildProgram Serve(string content, params string[] arguments) => new(
        ChildProgram.kTestHost,
        [
            "launch", "--content", content, "--beacon-port", $"{HostSettings.Current.BeaconPort}",
            "--", "server", "--data-dir", data.Path, .. arguments,
        ]);
}
