using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class DeveloperWindowTests
{
    private static readonly Color kMagenta = Color.FromBytes(0xE8, 0x20, 0x8A);

    [WindowFact]
    public void F12OpensThePanelAndTakesNoScreenshotAndTheCommandLineNamesItsHost()
    {
        using var data = new TemporaryFolder();
        using (var setUp = new WholeGame(new TestProgramOptions { DataFolder = data.Path }))
            setUp.SkipTutorial();

        // No other host can be told from the usual one without asking the network.
        using var window = GameWindow.Launch("--beacon-port", "0", "--witness", "--", "--data-dir", data.Path, "--join-host", "");
        window.ExpectsErrors = true;
        window.Program.WaitForOutput("on the screen MainMenu");
        window.WaitUntil(shot => shot.Shows(20, 6, kMagenta, tolerance: 0.1f));

        // Frames on a busy machine can be further apart than the presses may be.
        window.WaitUntil(shot =>
        {
            window.Press("F12");
            return shot.ShareOf(Color.White, area: new Rect(680, 370, 70, 20)) > 0.95f;
        });
        window.Click(new Vector2(640, 447));
        window.Program.WaitForOutput("on the screen CharacterSelector");
        window.WaitUntil(_ =>
        {
            window.Click(new Vector2(640, 550));
            return window.Program.Output.Contains("Invalid host");
        });

        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*"));
    }
}
