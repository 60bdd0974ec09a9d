/*
 * Runs servers whose scripts flood them, and checks that they go on answering the clock, accept a
 * player, keep their log small and end promptly when told to. Serve starts the process, a
 * ClockProbe measures its answers from outside, and a client in this process joins it over the
 * loopback address. The figures are taken in a fixed order: the waits before the server is
 * stopped, and the size of its log afterwards.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting;
using Marrowick.Testing;
using Xunit.Abstractions;

namespace Marrowick.Tests;

/// <summary>Servers in processes of their own whose scripts flood them with cheap calls or with their log.</summary>
public sealed class ScriptFloodTests(ITestOutputHelper output) : IDisposable
{
    private const string kKey = "flood";

    // What a shell reports for a program that SIGTERM ended.
    private const int kStopped = 143;

    /// <summary>
    /// Counted in the server's output, where each match is one report that lines were dropped.
    /// </summary>
    private const string kLeftOut = "left out of the log";

    // Round trips of the clock that the server answers while it floods, after the player has joined.
    private const int kAnswersWhileFlooding = 50;

    // What the game itself logs besides the scripts, at the most: a line of each match hosted, player or count.
    private const int kGameBytes = 16 << 10;

    /// <summary>
    /// The test framework makes a new instance for each case, so these fields give each one its own
    /// data folder, client program and port.
    /// </summary>
    private readonly TemporaryFolder data = new();
    private readonly GameProgram program = new(new TestProgramOptions { ShippedDataFolder = FloodScript.Content, RealTime = true });
    private readonly ushort port = TestNetwork.FreePort();

    private GameAddress Address => new(IPAddress.Loopback, port);

    public void Dispose()
    {
        program.Dispose();
        data.Dispose();
    }

    [Theory]
    [InlineData(FloodScript.kTimers, 0)]
    [InlineData(FloodScript.kBreeding, 3)]
    [InlineData(FloodScript.kPrinting, 3)]
    [InlineData(FloodScript.kFailing, 3)]
    public void AServerThatItsScriptFloodsAnswersTheClockLetsAPlayerInKeepsItsLogSmallAndEndsOnSIGTERM(
        string flood, int reportsOfWhatWasLeftOut)
    {
        var run = Stopwatch.StartNew();
        using var server = Serve(flood);
        server.WaitForOutput($"Hosting the match '{flood}'");
        using var probe = new ClockProbe(Address);

        var joining = Stopwatch.StartNew();
        var player = new MatchClient(program).Join(new StaticMatchmaking(Address, kKey));
        var joinSeconds = joining.Elapsed.TotalSeconds;
        // Answers given before or during the join don't count: if 20 had come by now, the wait
        // below would last until 70.
        var answers = probe.Answers;
        // Both conditions must hold, so a flood that should overrun the log goes on until its
        // reports have been printed, even when the clock's answers are in sooner.
        program.RunUntil(
            () => probe.Answers >= answers + kAnswersWhileFlooding
                && Regex.Count(server.Output, kLeftOut) >= reportsOfWhatWasLeftOut,
            seconds: 60);
        // Read before the server is told to end, since a stopped server answers nothing and the
        // wait would grow.
        var longestWait = probe.LongestWait.TotalSeconds;
        var asked = Stopwatch.StartNew();
        var exitCode = server.Terminate();
        var (terminateSeconds, seconds) = (asked.Elapsed.TotalSeconds, run.Elapsed.TotalSeconds);
        // Measured after the server has ended, so that what it printed while stopping is included.
        var logBytes = Encoding.UTF8.GetByteCount(server.Output);

        output.WriteLine(
            $"{flood}: clock answered within {longestWait:0.000} s, joined in {joinSeconds:0.00} s, " +
            $"{logBytes:N0} bytes of log in {seconds:0.0} s, ended {terminateSeconds:0.00} s after SIGTERM");
        // A flood whose every call is dear, as a megabyte made and printed is, may be stopped for good meanwhile.
        Assert.All(player.Disconnects, reason => Assert.StartsWith("the scripts were stopped: they spent all their time", reason));
        Assert.InRange(longestWait, 0, 1);
        Assert.InRange(joinSeconds, 0, 5);
        // The allowance grows with the length of the run: one burst, the steady rate for each
        // second since the start, and the game's own lines.
        Assert.InRange(logBytes, 0, ScriptLog.kBurstBytes + (ScriptLog.kBytesPerSecond * seconds) + kGameBytes);
        Assert.Equal(kStopped, exitCode);
        Assert.InRange(terminateSeconds, 0, 3);
    }

    [Fact]
    public void AServerWhoseScriptSpendsAllItsTimeTickAfterTickStopsItForGoodSendsThePlayerAwayAndHostsTheNext()
    {
        var hosting = $"Hosting the match '{FloodScript.kBusy}'";
        using var server = Serve(FloodScript.kBusy);
        server.WaitForOutput(hosting);
        using var probe = new ClockProbe(Address);

        var player = new MatchClient(program).Join(new StaticMatchmaking(Address, kKey));
        program.RunUntil(() => player.Disconnects.Count > 0);
        // The first line came from the match that was stopped, so a second one shows that the same
        // process has hosted another.
        program.RunUntil(() => Regex.Count(server.Output, hosting) == 2);
        var longestWait = probe.LongestWait.TotalSeconds;

        output.WriteLine($"Clock answered within {longestWait:0.000} s");
        // The text is built from the budget's own constants, and the player must have been sent
        // away exactly once.
        Assert.Equal(
            $"the scripts were stopped: they spent all their time, {TickBudget.kPerTick.TotalMilliseconds} ms a tick, " +
            $"in each of {TickBudget.kSpentTicksToStop} ticks in a row",
            Assert.Single(player.Disconnects));
        Assert.InRange(longestWait, 0, 1);
        Assert.Equal(kStopped, server.Terminate());
    }

    /// <summary>
    /// Starts a server on this instance's port and data folder, with the flooding scripts as its
    /// content. The caller owns the process and must dispose of it.
    /// </summary>
    private ChildProgram Serve(string matchId) => new(
        ChildProgram.kTestHost,
        [
            "launch", "--content", FloodScript.Content, "--beacon-port", $"{TestNetwork.FreePort()}",
            "--", "server", "--data-dir", data.Path, "--match", matchId, "--port", $"{port}", "--key", kKey,
        ]);
}
