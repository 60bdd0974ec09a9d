/*
 * Times how long the game and a bare window take to show a patch of blue, each as a child process
 * on a virtual display of its own. Run first saves that onboarding is completed, then launches the
 * two in turns for five rounds and compares their medians. The bare window is this assembly
 * started with kBareWindow.
 */
using System.Diagnostics;
using Kesmo.Testing;
using Marrowick.GameLoader;
using Marrowick.Testing;
using Raylib = Raylib_cs.Raylib;

namespace Marrowick.Benchmarks;

/// <summary>From launching the executable to the main menu on the screen, against a program that only opens a window.</summary>
public sealed class StartupBenchmark() : Benchmark("startup", "a returning player's wait for the main menu")
{
    public const string kBareWindow = "--bare-window";

    private const int kRounds = 5;

    // The open tab's blue, in the menu's bar. The loader has none there, and the bare window is filled with it.
    private static readonly Color kBlue = Color.FromBytes(0x2B, 0x8C, 0xFF);
    private static readonly Rect kBar = new(10, 240, 30, 130);

    public static int ShowBareWindow()
    {
        Raylib.InitWindow(1280, 720, "Bare");
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(kBlue.R, kBlue.G, kBlue.B));
            Raylib.EndDrawing();
        }
        return 0;
    }

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TemporaryFolder();
        // The key is set through a short-lived game on the same folder, disposed of before a child
        // is launched on it.
        using (new GameProgram(new TestProgramOptions { DataFolder = data.Path }))
            Common.GameState.Set(CheckOnboarding.kCompletedKey, true);

        // ToList plays the rounds once. Left lazy, each median would launch the programs again.
        var rounds = Enumerable.Range(0, kRounds).Select(_ => (
            Game: SecondsToShow(ChildProgram.kGame, "--data-dir", data.Path),
            Bare: SecondsToShow(typeof(StartupBenchmark).Assembly.GetName().Name!, kBareWindow))).ToList();
        var (game, bare) = (Median(rounds.Select(round => round.Game)), Median(rounds.Select(round => round.Bare)));
        return [("vs_reference", game / bare), ("seconds", game), ("reference_seconds", bare)];
    }

    /// <summary>
    /// Index 2 of five sorted values. An even kRounds would give the upper of the two middle
    /// values, not their mean.
    /// </summary>
    private static double Median(IEnumerable<double> values) => values.Order().ElementAt(kRounds / 2);

    private static double SecondsToShow(string program, params string[] arguments)
    {
        // The display is made before the watch starts, so only the launch of the child and its
        // wait for the blue are counted.
        using var display = new VirtualDisplay(1280, 720);
        var watch = Stopwatch.StartNew();
        using var child = new ChildProgram(program, arguments, display.Name);
        child.WaitUntil(() => new Screenshot(display, new Vector2Int(64, 400)).ShareOf(kBlue, tolerance: 0.15f, kBar) > 0.25f);
        return watch.Elapsed.TotalSeconds;
    }
}
