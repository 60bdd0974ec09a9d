namespace Kesmo.Engine.Tests.Runtime;

public sealed class SystemClockTests
{
    // What the calling thread ran: its own work counts, in the span's units, and neither its sleep nor another thread's work
    // does, and a reading makes nothing, as a tick reads it. Each bound is wide, so that a busy machine, which only lowers what
    // a thread runs, cannot fail it.
    [Fact]
    public void TheTimeThatAThreadRanCountsItsOwnWorkAndNotItsSleepNorAnotherThreadsWork()
    {
        var clock = new SystemClock();
        var (ran, elapsed) = (clock.Ran, clock.Elapsed);
        while (clock.Ran - ran < TimeSpan.FromMilliseconds(50) && clock.Elapsed - elapsed < TimeSpan.FromSeconds(30))
            Thread.SpinWait(1000);
        var (worked, passed) = (clock.Ran - ran, clock.Elapsed - elapsed);
        Assert.InRange(worked, TimeSpan.FromMilliseconds(50), passed + TimeSpan.FromMilliseconds(1));

        ran = clock.Ran;
        var other = new Thread(() =>
        {
            var start = clock.Elapsed;
            while (clock.Elapsed - start < TimeSpan.FromMilliseconds(300))
                Thread.SpinWait(1000);
        });
        other.Start();
        Thread.Sleep(300);
        other.Join();
        Assert.InRange(clock.Ran - ran, TimeSpan.Zero, TimeSpan.FromMilliseconds(100));
        Assert.Equal(0, Allocations.Of(() => _ = clock.Ran, warmUps: 100, times: 100));
    }
}
