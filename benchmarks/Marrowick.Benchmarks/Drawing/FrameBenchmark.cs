using Kesmo.Engine.Desktop;
using Marrowick.TestHost;

namespace Marrowick.Benchmarks;

/// <summary>
/// The whole game: a hosted territory match of six bots, with its goo, effects and HUD; and before it, on the same display,
/// the main menu's landing screen that a returning player first sees.
/// </summary>
public sealed class FrameBenchmark() : WindowBenchmark("frame", "six bots in the middle of a hosted match, in a window")
{
    private const float kSecondsIntoMatch = 50;

    // Enough for the menu's first pictures to have been made and its trophy road to have scrolled to the player.
    private const float kSecondsOnMenu = 3;

    private readonly SkippingClock clock = new();
    private double menuVsReference;

    protected override LaunchSettings Adjust(LaunchSettings settings) => settings with { Clock = clock };

    protected override void SetStage(DesktopHost host)
    {
        SharedRandom.Seed(1);
        RunUntilDone(Autopilot.ReachMenu());
        for (var end = Time.RealTime + kSecondsOnMenu; Time.RealTime < end;)
            Loop.RunFrame();
        menuVsReference = VersusReference().Ratio;

        RunUntilDone(Autopilot.PlayFromMenu("territory"));
        for (var end = Time.Now + kSecondsIntoMatch; Time.Now < end; clock.Skipped += TimeSpan.FromMilliseconds(60))
            Loop.RunFrame();
    }

    // Each against the reference drawn in turns with it, so that a change in the machine's load between the two cancels out.
    protected override IEnumerable<(string, double)> MoreFigures(double vsReference) =>
        [("menu_vs_match", menuVsReference / vsReference)];

    private static void RunUntilDone(Promise promise)
    {
        while (promise.IsPending)
            Loop.RunFrame();
        if (promise.Error is not null)
            throw promise.Error;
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
