using System.Diagnostics;
using Kesmo.Engine.Desktop;
using Kesmo.Testing;

namespace Marrowick.Benchmarks;

/// <summary>Times uncapped frames at 1280x720 on a virtual display, against the <see cref="ReferenceFrame"/>.</summary>
public abstract class WindowBenchmark(string name, string description) : Benchmark(name, description)
{
    // The two take turns, so that other work on the machine slows both alike.
    private const int kRounds = 10;
    private const int kFramesPerRound = 15;

    private readonly Stopwatch drawing = new();

    public sealed override IEnumerable<(string Figure, double Value)> Run()
    {
        using var display = new VirtualDisplay(1280, 720).MakeCurrent();
        using var data = new TemporaryFolder();
        (string, double)[]? figures = null;
        Launcher.Run(["--data-dir", data.Path], Adjust(new LaunchSettings
        {
            Window = new WindowOptions(Launcher.kTitle) { VerticalSync = false },
            Prepare = () => Loop.Add(LoopPhase.Draw, drawing.Start),
            Begin = host =>
            {
                Loop.Add(LoopPhase.Draw, drawing.Stop);
                SetStage(host);
                figures = Measure(host);
                Application.Quit();
            },
        }));
        return figures ?? throw new InvalidOperationException("The program did not start.");
    }

    protected virtual LaunchSettings Adjust(LaunchSettings settings) => settings;

    /// <summary>Brings the program to the state that is to be measured. It may run frames to get there.</summary>
    protected abstract void SetStage(DesktopHost host);

    /// <summary>Figures of the benchmark's own, given the stage's frame time over the reference's.</summary>
    protected virtual IEnumerable<(string, double)> MoreFigures(double vsReference) => [];

    /// <summary>Times the program's frames in its present state, in turns with the reference's.</summary>
    /// <param name="warmedUp">Called after a round of each that is not timed.</param>
    protected static Comparison VersusReference(Action? warmedUp = null)
    {
        using var reference = new ReferenceFrame();
        GameRound();
        Round(reference.Draw);
        warmedUp?.Invoke();

        var rounds = Enumerable.Range(0, kRounds).Select(_ => (Game: GameRound(), Reference: Round(reference.Draw))).ToList();
        return new Comparison(
            rounds.Sum(round => round.Game.Wall.TotalMilliseconds), rounds.Sum(round => round.Reference.Wall.TotalMilliseconds),
            rounds.Sum(round => round.Game.Processor.Ticks) / (double)rounds.Sum(round => round.Reference.Processor.Ticks),
            rounds.Sum(round => round.Game.Bytes) / (kRounds * kFramesPerRound));
    }

    // The program's clock runs on through the reference's round and the collection before each round, and a frame runs the
    // fixed steps that are due: the first frame would take up all of that time's steps. A frame that is not timed takes them,
    // so that the timed frames each hold only their own.
    private static Cost GameRound() => Round(Loop.RunFrame, settle: Loop.RunFrame);

    private static Cost Round(Action frame, Action? settle = null) => Cost.Of(() =>
    {
        for (var i = 0; i < kFramesPerRound; i++)
            frame();
    }, settle);

    private (string, double)[] Measure(DesktopHost host)
    {
        var comparison = VersusReference(drawing.Reset);
        return
        [
            ("vs_reference", comparison.Ratio),
            ("update_share", 1 - drawing.Elapsed.TotalMilliseconds / comparison.GameMilliseconds),
            ("processor_vs_reference", comparison.ProcessorRatio),
            ("milliseconds", comparison.GameMilliseconds / (kRounds * kFramesPerRound)),
            ("draw_calls", host.Statistics.DrawCalls),
            ("triangles", host.Statistics.Triangles),
            ("bytes_per_frame", comparison.BytesPerFrame),

            // A slower frame holds more fixed steps, and so allocates more: this is what stays put as the load changes.
            ("bytes_per_millisecond", comparison.BytesPerFrame * kRounds * kFramesPerRound / comparison.GameMilliseconds),
            .. MoreFigures(comparison.Ratio),
        ];
    }

    /// <param name="GameMilliseconds">Of all the program's timed frames.</param>
    /// <param name="ReferenceMilliseconds">Of all the reference's.</param>
    /// <param name="ProcessorRatio">The program's processor time over the reference's.</param>
    /// <param name="BytesPerFrame">Allocated in a frame of the program's timed rounds, all of which are warm.</param>
    protected readonly record struct Comparison(
        double GameMilliseconds, double ReferenceMilliseconds, double ProcessorRatio, long BytesPerFrame)
    {
        public double Ratio => GameMilliseconds / ReferenceMilliseconds;
    }
}
