/*
 * Drives a LogThrottle through bursts, pauses and a restart of the program, and checks which
 * entries it admits and how it sums up the rest. Time moves by running the program, and the
 * summaries are read from its logged warnings.
 */
namespace Kesmo.Engine.Tests.Runtime;

public sealed class LogThrottleTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void EachKindHasItsBurstThenItsRateAndTheRestIsCountedAtMostOnceASecond()
    {
        var throttle = new LogThrottle(burst: 2, perSecond: 1);
        List<bool> admitted = [];

        for (var i = 0; i < 4; i++)
            admitted.Add(throttle.Admit("faults"));
        admitted.Add(throttle.Admit("other faults"));
        throttle.LeaveOut("faults");
        throttle.Report();
        program.RunFor(0.5);
        throttle.LeaveOut("faults");
        // Half a second after the last summary this one stays silent, and its count carries over:
        // one left out here and one refused below make the 2.
        throttle.Report();
        program.RunFor(0.6);
        admitted.Add(throttle.Admit("faults"));
        admitted.Add(throttle.Admit("faults"));
        throttle.Report();

        Assert.Equal([true, true, false, false, true, true, false], admitted);
        Assert.Equal(
            ["3 more faults were left out of the log", "2 more faults were left out of the log"],
            program.Log.Warnings.Select(warning => warning.Message));
    }

    [Fact]
    public void AClockThatStartsAgainNeitherStopsNorFloodsIt()
    {
        var throttle = new LogThrottle(burst: 1, perSecond: 1);
        program.RunFor(5);
        throttle.Admit("faults");
        throttle.Admit("faults");
        throttle.Report();

        program.Restart();
        // The burst of one was spent before the restart, so this is refused and becomes the second
        // summary's 1.
        throttle.Admit("faults");
        throttle.Report();
        program.RunFor(1.1);
        throttle.Report();

        Assert.Equal(
            ["1 more faults were left out of the log", "1 more faults were left out of the log"],
            program.Log.Warnings.Select(warning => warning.Message));
    }
}
