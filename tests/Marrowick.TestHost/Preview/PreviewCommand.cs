/*
 * Turns command-line text into a Preview and runs it inside the launched game. The constructor
 * declares the options, and its action parses them before anything is launched. Run then sets up a
 * display, a temporary folder and a virtual clock; once the game begins, it has the pictures
 * taken, joins them into one sheet and quits.
 */
using System.CommandLine;
using Kesmo.Engine.Desktop;
using Kesmo.Testing;

namespace Marrowick.TestHost;

/// <summary>Photographs scenes and templates from the bundles, on a display of its own and a virtual clock.</summary>
internal sealed class PreviewCommand : Command
{
    private readonly Argument<string[]> names = new("names")
    {
        Description = "Scenes or templates, by file name or by the end of their path. Several templates stand in a row.",
        Arity = ArgumentArity.OneOrMore,
    };

    public PreviewCommand()
        : base("preview", "Writes a picture of a scene or template.")
    {
        Add(names);
        var output = Declare<string>("--out", "The PNG file to write. [preview.png]");
        var size = Declare<string>("--size", "Of each picture. [1280x720 for one, 480x480 for several]");
        var times = Declare<string>("--time", "Seconds after the start, such as 0,0.1,0.2: one picture for each. [0.5]");
        var yaws = Declare<string>("--yaw", "Degrees round the subject, such as 0,90,180: one picture for each. 0 is its face.");
        var pitch = Declare<float?>("--pitch", "Degrees that the camera looks down.");
        var distance = Declare<float?>("--distance", "From the target. [fits the subject]");
        var target = Declare<string>("--target", "The point x,y,z to look at. [the subject's middle]");
        var fieldOfView = Declare<float?>("--fov", "Degrees from the bottom edge to the top one. [30]");
        var triggers = Declare<string[]>("--trigger", "An animator trigger to fire at the start.");
        var parameters = Declare<string[]>("--set", "An animator parameter, such as moving=1.");
        var team = Declare<string>("--team", "The team colour. [E8208A]");
        var speed = Declare<float>("--fly", "Units a second at which templates move along x, to show trails.");
        var showHidden = Declare<bool>("--show-hidden", "Switches on every node, light and renderer.");
        var goo = Declare<int>("--goo", "How many bursts of goo to fire over a map.");
        var content = Declare<string>("--content", "A shipped-data folder other than the game's.");

        SetAction(given =>
        {
            // An option left out yields null, zero or false, and the fallbacks here fill in where
            // needed. Yaws stays null on purpose, because Preview then picks its own angle or
            // keeps a scene's camera. For --set, moving=1 becomes the entry moving with value 1;
            // each needs its equals sign, and a name given twice throws.
            var preview = new Preview(given.GetRequiredValue(names))
            {
                Times = Numbers(given.GetValue(times)) ?? [0.5f],
                Yaws = Numbers(given.GetValue(yaws)),
                Pose = new PreviewPose(
                    given.GetValue(pitch), given.GetValue(distance), given.GetValue(fieldOfView),
                    Numbers(given.GetValue(target)) is { } point ? new Vector3(point) : null),
                Triggers = given.GetValue(triggers) ?? [],
                Parameters = (given.GetValue(parameters) ?? []).Select(pair => pair.Split('='))
                    .ToDictionary(pair => pair[0], pair => float.Parse(pair[1])),
                TeamColor = Hex(given.GetValue(team) ?? "E8208A"),
                FlightSpeed = given.GetValue(speed),
                ShowsHidden = given.GetValue(showHidden),
                GooBursts = given.GetValue(goo),
            };
            // The count comes from the finished preview, so times and yaws both weigh in. At 480
            // wide, four pictures fit in a row of the contact sheet.
            var edges = Numbers(given.GetValue(size)) ?? (preview.PictureCount == 1 ? [1280, 720] : [480, 480]);
            return Run(preview, new Vector2Int((int)edges[0], (int)edges[1]), given.GetValue(content), given.GetValue(output));
        });
    }

    /// <summary>
    /// Takes both separators, so 1280x720 and 0,90,180 go through the same code. Null stays null,
    /// which lets callers supply their default with ??.
    /// </summary>
    private static float[]? Numbers(string? text) => text?.Split(',', 'x').Select(float.Parse).ToArray();

    /// <summary>
    /// The leading # is optional: #E8208A and E8208A give the same colour.
    /// </summary>
    private static Color Hex(string text) =>
        Color.TryParse('#' + text.TrimStart('#'), out var color) ? color : throw new FormatException($"'{text}' is no colour.");

    private static int Run(Preview preview, Vector2Int size, string? content, string? output)
    {
        // Without Xvfb on the path no display is made, and the window opens on whichever one is
        // current.
        using var display = VirtualDisplay.IsOnPath("Xvfb") ? new VirtualDisplay(size.X, size.Y).MakeCurrent() : null;
        // Serves both as the game's data folder and as the place for the single pictures; only the
        // finished sheet goes to the output path.
        using var data = new TemporaryFolder();
        return Launcher.Run(["--data-dir", data.Path], new LaunchSettings
        {
            ShippedDataFolder = content,
            Clock = new VirtualClock(),
            Window = new WindowOptions(Launcher.kTitle) { Size = size, VerticalSync = false },
            Begin = host =>
            {
                // The spread runs Photograph to its end before Write starts, since the sheet's
                // size depends on the number of files.
                ContactSheet.Write([.. preview.Photograph(host, data.Path)], output ?? "preview.png");
                Console.WriteLine(host.Statistics);
                Application.Quit();
            },
        });
    }

    /// <summary>
    /// The returned option is also the key by which the action reads its value, so it has to be
    /// both added and kept.
    /// </summary>
    private Option<T> Declare<T>(string name, string description)
    {
        var option = new Option<T>(name) { Description = description };
        Add(option);
        return option;
    }
}
