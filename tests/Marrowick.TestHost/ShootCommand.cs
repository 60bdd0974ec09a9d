/*
 * Launches the shipped game, plays timed taps and clicks into it, and saves one frame. The action
 * parses the options, and Shoot starts either a stage or an autopiloted match. From there a chain
 * of promises runs all input, waits for the rest of the time, saves the next drawn frame and
 * quits. The seed, the virtual clock and the wait for background work keep runs repeatable.
 */
using System.CommandLine;
using Kesmo.Engine.Desktop;
using Kesmo.Testing;

namespace Marrowick.TestHost;

/// <summary>Photographs a stage or a seeded match of the shipped game, on a virtual display and a virtual clock.</summary>
internal sealed class ShootCommand : Command
{
    private const string kMatchPrefix = "match:";

    public ShootCommand() : base("shoot", "Writes a picture of a stage or a match, after keys have been tapped and clicks made at given times.")
    {
        var subject = new Argument<string>("subject") { Description = "A stage's class name, or match:ID for a match played by a bot." };
        var output = new Option<string>("--out") { Required = true, Description = "The PNG file to write." };
        var size = new Option<string>("--size") { DefaultValueFactory = _ => "1280x720" };
        var at = new Option<float>("--at") { Description = "Seconds after the start, or into the match.", DefaultValueFactory = _ => 3 };
        var keys = new Option<string[]>("--key") { Description = "SECONDS:KEY, such as 1.5:F12: a key tapped at that time." };
        var clicks = new Option<string[]>("--click") { Description = "SECONDS:X,Y: a click at that time, in pixels from the upper left." };
        var seed = new Option<int>("--seed") { DefaultValueFactory = _ => 1 };
        var early = new Option<bool>("--from-shown") { Description = "For a match: counts --at from when it is shown, before its countdown." };
        foreach (var option in (Option[])[output, size, at, keys, clicks, seed, early])
            Add(option);
        Add(subject);
        SetAction(given =>
        {
            // 1280x720 becomes 1280 and 720; the height is needed again below to flip the clicks.
            var edges = given.GetRequiredValue(size).Split('x').Select(int.Parse).ToArray();
            // Each entry becomes a time and a function to run later: 1.5:F12 gives 1.5 and a tap
            // of F12. Times are parsed here, before the launch, but key names and click points
            // only when their function runs.
            var taps = (given.GetValue(keys) ?? []).Select(tap => tap.Split(':'))
                .Select(tap => (float.Parse(tap[0]), (Func<Promise>)(() => Tap(Enum.Parse<Key>(tap[1])))))
                .Concat((given.GetValue(clicks) ?? []).Select(click => click.Split(':'))
                    .Select(click => (float.Parse(click[0]), (Func<Promise>)(() => Click(click[1], edges[1])))))
                .ToList();
            return Shoot(
                given.GetRequiredValue(subject), given.GetRequiredValue(output), new Vector2Int(edges[0], edges[1]),
                given.GetValue(at), taps, given.GetValue(seed), given.GetValue(early));
        });
    }

    private static int Shoot(string subject, string output, Vector2Int size, float at, List<(float Seconds, Func<Promise> Act)> taps, int seed, bool fromShown)
    {
        // A null stage stands for a match from here on. An unknown stage name throws before a
        // display is opened.
        var stage = subject.StartsWith(kMatchPrefix, StringComparison.Ordinal)
            ? null
            : Stage.Find(subject) ?? throw new ArgumentException($"There is no stage {subject}.");
        using var display = new VirtualDisplay(size.X, size.Y).MakeCurrent();
        using var data = new TemporaryFolder();
        return Launcher.Run(["--data-dir", data.Path], new LaunchSettings
        {
            Clock = new VirtualClock(),
            Window = new WindowOptions(Launcher.kTitle) { Size = size, VerticalSync = false },
            Begin = host =>
            {
                // Seeded before the stage or match starts, so that its first draw of a random
                // number is already fixed.
                SharedRandom.Seed(seed);

                // Loading takes no time on the virtual clock, so that the same moment is photographed on every run.
                Loop.Add(LoopPhase.Device, () => BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(30)));
                var shown = new Promise();
                // A match gets the text after the prefix, so match:abc plays abc, and resolves
                // shown by itself.
                var playing = stage is null ? Autopilot.Play(subject[kMatchPrefix.Length..], shown.Resolve) : Begin(stage, host);
                // A stage ignores --from-shown, since nothing would resolve shown for it and the
                // chain would never start.
                var started = fromShown && stage is null ? shown : playing;
                var last = taps.Select(tap => tap.Seconds).DefaultIfEmpty(0).Max();
                // All delays run side by side from the same start, not one after another. With a
                // last tap at 1.5 and --at 3, another 1.5 seconds follow; if --at is earlier than
                // the last tap, the wait is zero and the picture comes after that tap.
                started
                    .Then(() => Promise.All([.. taps.Select(tap => Promise.Delay(tap.Seconds).Then(tap.Act))]))
                    .Then(() => Promise.Delay(Math.Max(0, at - last)))
                    .Done(() => host.OnDrawn += () =>
                    {
                        // The handler is added only when the wait is over, so the next frame drawn
                        // is the one saved.
                        host.SaveFrame(output);
                        Application.Quit();
                    });
            },
        });
    }

    private static Promise Begin(Stage stage, DesktopHost host)
    {
        // Build finishes before it returns, so a resolved promise lets stages share the chain used
        // for matches.
        stage.Build(host);
        return Promise.Resolved();
    }

    private static Promise Click(string point, int height)
    {
        var (x, y) = (float.Parse(point.Split(',')[0]), float.Parse(point.Split(',')[1]));
        // The option counts y from the top and the input feed from the bottom: at height 720,
        // 100,50 becomes y 670.
        Input.Feed.MoveMouse(new Vector2(x, height - y));
        Input.Feed.PressMouse();
        // The release waits a frame, so that the game has a frame in which to see the button down.
        return Promise.After(Wait.NextFrame).Then(Input.Feed.ReleaseMouse);
    }

    private static Promise Tap(Key key)
    {
        Input.Feed.PressKey(key);
        // As with a click, the key stays down across a frame so that it can be noticed.
        return Promise.After(Wait.NextFrame).Then(() => Input.Feed.ReleaseKey(key));
    }
}
