using Kesmo.Engine.Desktop;
using Marrowick.TestHost;

namespace Marrowick.Benchmarks;

/// <summary>The whole game: a hosted territory match of six bots, with its goo, effects and HUD.</summary>
public sealed class FrameBenchmark() : WindowBenchmark("frame", "six bots in the middle of a hosted match, in a window")
{
    private const float kSecondsIntoMatch = 50;

    private readonly SkippingClock clock = new();

    protected override LaunchSettings Adjust(LaunchSettings settings) => settings with { Clock = clock };

    protected override void SetStage(DesktopHost host)
    {
        SharedRandom.Seed(1);
        var ready = Autopilot.Play("territory");
        while (ready.IsPending)
            Loop.RunFrame();
        if (ready.Error is not null)
            throw ready.Error;

        for (var end = Time.Now + kSecondsIntoMatch; Time.Now < end; clock.Skipped += TimeSpan.FromMilliseconds(60))
            Loop.RunFrame();
    }

    /// <summary>The machine's clock, which can be put forward to reach the middle of the match sooner.</summary>
    private sealed class SkippingClock : IClock
    {
        private readonly SystemClock machine = new();

        public TimeSpan Skipped { get; set; }

        public TimeSpan Elapsed => machine.Elapsed + Skipped;

        public DateTime UtcNow => machine.UtcNow + Skipped;

        public void Sleep(TimeSpan duration) => machine.Sleep(duration);
    }
}
