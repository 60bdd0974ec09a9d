/*
 * Checks the timers and the ping calculator against exact numbers of milliseconds. Advance sleeps
 * on the clock and then calls Update, Watch records each tick in the shared ticks list, and Answer
 * hands the connector a clock message as if a server had replied.
 */
using System.Net;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using Marrowick.Shared.Server;

namespace Marrowick.Shared.Tests.Protocol;

public sealed class ClockTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly SocketConnector connector = new(new GameAddress(IPAddress.Loopback, 1));
    private readonly List<(uint Total, uint Delta)> ticks = [];

    public void Dispose() => program.Dispose();

    /// <summary>
    /// With a step of 20 and updates every 16, ticks fall on the first update at or after 20, 40,
    /// 60, 80 and 100: at 32, 48, 64 and 80, then 112, with 96 left out. A step of 0 ticks on each
    /// update for which time has moved.
    /// </summary>
    [Theory]
    [InlineData(20u, new[] { 16, 16, 16, 16, 16, 16, 16, 16, 16, 16 }, new uint[] { 32, 48, 64, 80, 112, 128, 144, 160 })]
    [InlineData(20u, new[] { 100, 0, 1, 19, 1 }, new uint[] { 100, 101, 121 })]
    [InlineData(0u, new[] { 5, 0, 1, 0, 3 }, new uint[] { 5, 6, 9 })]
    public void ATimerTicksAtMostOncePerUpdateAndMakesUpForLateness(uint step, int[] waits, uint[] totals)
    {
        var timer = Watch(new GameTimer(step));
        timer.Start();

        foreach (var wait in waits)
            Advance(timer, wait);

        Assert.Equal(totals, ticks.Select(tick => tick.Total));
        Assert.Equal(totals[^1], ticks.Sum(tick => tick.Delta));
    }

    [Fact]
    public void APauseCountsTowardsTheNextTickAndAFailedTickIsLogged()
    {
        var timer = Watch(new GameTimer(20));
        timer.OnTimerUpdate += _ => throw new InvalidOperationException("Broken tick");
        // A second recorder is added after the throwing handler. Only one tick is expected,
        // because the exception keeps the later handler from being called.
        Watch(timer).Start();

        timer.Pause();
        Advance(timer, 500);
        timer.Resume();
        Advance(timer, 20);

        Assert.Equal([(520u, 520u)], ticks);
        program.Log.ExpectError("Broken tick");
    }

    [Fact]
    public void AClientTicksOnTheServersTimeAndIgnoresAnEchoFromBeforeItsStart()
    {
        var timer = Watch(new SynchronizedTimer(connector, syncPeriod: 1000));
        var stampedBeforeTheStart = MonotonicTimer.Now;
        timer.Start();

        Advance(timer, 7);
        Answer(echo: stampedBeforeTheStart, serverTime: 5000);
        Advance(timer, 0);
        Assert.Empty(ticks);

        Answer(echo: 0, serverTime: 5000);
        Advance(timer, 10);
        // The echo of 0 comes back after 7, which is the round trip. Half of it, rounded down to
        // 3, is added to 5000, and the next 10 make 5013.
        Assert.Equal(7u, timer.RTT);
        Assert.Equal([(5013u, 10u)], ticks);
    }

    [Fact]
    public void AnEchoThatComesLateOrTwiceLeavesThePingAlone()
    {
        var ping = new PingCalculator(1500);
        ping.Setup(connector);
        var sentAt = MonotonicTimer.Now;

        // Taken at face value, the second echo would give 80 + 1500 = 1580, over the limit of
        // 1500, and the third 120; the first result of 40 must stand.
        foreach (var echo in new[] { sentAt, sentAt - 1500, sentAt })
        {
            Time.Clock.Sleep(TimeSpan.FromMilliseconds(40));
            connector.ProcessMessage(new PingMessage { TotalTime = echo });
            Assert.Equal(40u, ping.RTT);
        }
    }

    private static void Advance(IControllableTimer timer, int milliseconds)
    {
        Time.Clock.Sleep(TimeSpan.FromMilliseconds(milliseconds));
        timer.Update();
    }

    private T Watch<T>(T timer) where T : IControllableTimer
    {
        timer.OnTimerUpdate += tick => ticks.Add((tick.totalTime, tick.deltaTime));
        return timer;
    }

    private void Answer(uint echo, uint serverTime) =>
        connector.ProcessMessage(new ClockSyncMessage { TotalTime = echo, TimeSpec = { timeStep = 20, totalTime = serverTime } });
}
