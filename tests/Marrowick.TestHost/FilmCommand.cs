/*
 * Records part of a bot-played match as PNG files and ends the game when it is done. The
 * constructor declares the options and hands the parsed values to Film, which runs the game
 * through Launcher with a temporary data folder. Begin then starts a promise chain: Autopilot gets
 * the match going, the chain waits, saves every drawn frame, and quits. Launcher.Run has to return
 * before the temporary folder and the display are disposed, so both last for the whole run.
 */
using System.CommandLine;
using Kesmo.Engine.Desktop;
using Kesmo.Testing;

namespace Marrowick.TestHost;

/// <summary>Films a seeded match of the shipped game, played by a bot, on a virtual display and a virtual clock.</summary>
internal sealed class FilmCommand : Command
{
    private const int kFramesPerSecond = 20;

    public FilmCommand() : base("film", "Writes the frames of a few seconds of a match as numbered PNG files.")
    {
        var match = new Argument<string>("match");
        var folder = new Option<string>("--out") { Required = true };
        // Counted from when the bot takes control, because the delay starts only after
        // Autopilot.Play resolves.
        var from = new Option<float>("--from") { Description = "Seconds into the match", DefaultValueFactory = _ => 30 };
        var seconds = new Option<float>("--seconds") { DefaultValueFactory = _ => 6 };
        var seed = new Option<int>("--seed") { DefaultValueFactory = _ => 1 };
        var size = new Option<string>("--size")
        {
            Description = "Of the window, such as 960x540",
            DefaultValueFactory = _ => "1280x720",
        };
        foreach (var option in (Option[])[folder, from, seconds, seed, size])
            Add(option);
        Add(match);
        SetAction(given => Film(
            given.GetRequiredValue(match), given.GetRequiredValue(folder), given.GetValue(from), given.GetValue(seconds),
            given.GetValue(seed), given.GetRequiredValue(size)));
    }

    private static int Film(string matchId, string folder, float from, float seconds, int seed, string size)
    {
        // Needs two whole numbers around a lowercase x: "960x540" gives 960 and 540, which size
        // both display and window.
        var edges = size.Split('x').Select(int.Parse).ToArray();
        using var display = new VirtualDisplay(edges[0], edges[1]).MakeCurrent();
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(folder);
        return Launcher.Run(["--data-dir", data.Path], new LaunchSettings
        {
            Clock = new VirtualClock(),
            Window = new WindowOptions(Launcher.kTitle) { Size = new Vector2Int(edges[0], edges[1]) },
            Begin = host =>
            {
                SharedRandom.Seed(seed);
                // Holds the loop for up to 30 seconds while background work finishes, so that
                // loading does not lag behind the virtual clock.
                Loop.Add(LoopPhase.Device, () => BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(30)));
                var frame = 0;
                // Finally quits even when an earlier step rejects, so a failed start does not
                // leave the game running. Files count up from 000.png; 6 seconds at 20 frames make
                // about 120.
                Autopilot.Play(matchId)
                    .Then(() => Application.TargetFrameRate = kFramesPerSecond)
                    .Then(() => Promise.Delay(from))
                    .Then(() => { host.OnDrawn += () => host.SaveFrame(Path.Combine(folder, $"{frame++:000}.png")); })
                    .Then(() => Promise.Delay(seconds))
                    .Finally(() => Application.Quit())
                    .Done();
            },
        });
    }
}
