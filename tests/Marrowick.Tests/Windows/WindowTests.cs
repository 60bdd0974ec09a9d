using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class WindowTests
{
    [WindowTheory]
    [InlineData(null)]
    [InlineData(":4321")]
    public void WithNoDisplayTheProgramSaysSoAndFails(string? display)
    {
        using var data = new TemporaryFolder();
        using var program = new ChildProgram(ChildProgram.kGame, ["--data-dir", data.Path], display);

        Assert.Equal(1, program.WaitForExit());
        Assert.Contains("no display", program.Output);
    }

    [WindowFact]
    public void TheWindowNotesWhatItsStartCompiledOnceStartedEvenIfKilledThenAndStartsAgainFromTheNotes()
    {
        using var display = new VirtualDisplay(1280, 720);
        using var data = new TemporaryFolder();
        var notes = Path.Combine(data.Path, StartupCompiling.kNotesFile);

        using (var first = new ChildProgram(ChildProgram.kGame, ["--data-dir", data.Path], display.Name))
        {
            first.WaitUntil(() => File.Exists(notes) && new FileInfo(notes).Length > 0);
            first.Kill();
        }
        var written = File.GetLastWriteTimeUtc(notes);

        // A start that compiles from the notes reaches the end of its chain as well, and notes again.
        using var second = new ChildProgram(ChildProgram.kGame, ["--data-dir", data.Path], display.Name);
        second.WaitUntil(() => File.GetLastWriteTimeUtc(notes) != written);
        second.Kill();
        Assert.DoesNotContain("[Error]", second.Output);
    }

    [WindowFact]
    public void TheLoopGoesOnAfterEscapeAndWithoutTheFocusAndFollowsAResize()
    {
        using var window = GameWindow.Open<RenderingStage>();
        window.WaitUntil(shot => shot.Shows(1270, 710, Color.White));

        window.Press("Escape");
        window.Unfocus();
        window.Resize(1600, 900);

        window.WaitUntil(shot => shot.Shows(1590, 890, Color.White) && shot.Shows(400, 100, Color.Red));
        Assert.Equal(0, window.Close());
    }

    [WindowFact]
    public void EveryShaderCompilesAndDestroyedTexturesLeaveTheDevice()
    {
        using var display = new VirtualDisplay();
        using var data = new TemporaryFolder();
        using var program =
            new ChildProgram(ChildProgram.kTestHost, ["stage", nameof(ShaderStage), "--data-dir", data.Path], display.Name);

        Assert.Equal(0, program.WaitForExit());
        Assert.Contains("Textures freed", program.Output);
        Assert.DoesNotContain("[Error]", program.Output);
    }

    [WindowFact]
    public void DrawsRenderTexturesShadowsAndOutlines()
    {
        using var window = GameWindow.Open<RenderingStage>();
        var shot = window.WaitUntil(shot => shot.Shows(1270, 710, Color.White));

        // What a camera filmed is the right way up.
        Assert.Equal((Color.Red, Color.Blue), (shot[320, 90], shot[320, 270]));

        // Each quad was drawn in its place, with its brush as it was at the time.
        Assert.Equal((Color.Red, Color.Black), (shot[870, 90], shot[1050, 90]));
        Assert.Equal((new Color(1, 1, 0), Color.Green), (shot[870, 270], shot[1050, 270]));

        // The shadow falls away from the light, and is as long as the block is tall.
        Assert.InRange(shot[420, 540].G, 0.4f, 0.8f);
        Assert.All([shot[220, 540], shot[560, 540], shot[320, 540]], lit => Assert.InRange(lit.G, 0.9f, 1f));

        // The ball wears its team's colour inside a dark line, whose edge is smoothed.
        Assert.True(shot[990, 560] is { G: > 0.5f, R: < 0.2f }, $"{shot[990, 560]}");
        Assert.True(shot.Shows(960 + 99, 540, Color.Black, tolerance: 0.25f), $"{shot[960 + 99, 540]}");
        Assert.True(shot.ShareOf(new Color(0.77f, 0.78f, 0.79f), tolerance: 0.03f, new Rect(840, 420, 240, 240)) > 0.001f);
    }

    [WindowFact]
    public void ACameraThatKeepsStillShowsWhatMovesAndWhatChanges()
    {
        using var window = GameWindow.Open<StillCameraStage>();

        // The sliding block shows beside the red one, and never through it: its picture kept the depth of what stood still.
        var shot = window.WaitUntil(shot => IsMostly(shot[700, 360], Vector3.UnitZ));
        for (var i = 0; i < 20; i++)
            Assert.True(IsMostly(window.Capture()[530, 360], Vector3.UnitX));
        Assert.Equal(Color.Black, shot[100, 360]);
        Assert.All([shot[890, 360], shot[1160, 360]], white => Assert.True(white is { R: > 0.6f, G: > 0.6f, B: > 0.6f }));
        Assert.True(IsMostly(shot[530, 420], Vector3.UnitX) && !IsMostly(shot[530, 200], Vector3.UnitX));

        // A material's colour, a texture's pixels and a still block's place all reach the screen.
        window.Press("space");
        window.WaitUntil(shot => IsMostly(shot[890, 360], Vector3.UnitY) && IsMostly(shot[1160, 360], Vector3.UnitY));
        window.Press("Return");
        window.WaitUntil(shot => IsMostly(shot[530, 200], Vector3.UnitX) && !IsMostly(shot[530, 420], Vector3.UnitX));

        // Moved back, the red block shows in full where it stood before too, in front of what it left there, and the sliding
        // block never through it: the picture's depth is copied wherever something moves.
        for (var i = 0; i < 20; i++)
            Assert.True(IsMostly(window.Capture()[530, 300], Vector3.UnitX));

        // A cover that comes and goes leaves the scene in the frame that it goes, not what the screen held under it before:
        // the picture is copied ahead of a frame only for the part of the view that the canvases leave open in it.
        static bool IsYellow(Color color) => color is { R: > 0.8f, G: > 0.8f, B: < 0.2f };
        window.Press("Tab");
        window.WaitUntil(shot => IsYellow(shot[390, 680]));
        var seen = new HashSet<bool>();
        for (var i = 0; i < 40; i++)
        {
            var blink = window.Capture();
            Assert.Equal(IsYellow(blink[390, 680]), IsYellow(blink[800, 680]));
            Assert.True(IsYellow(blink[800, 680]) || blink[800, 680] is { R: > 0.4f and < 0.6f, B: > 0.4f and < 0.6f });
            seen.Add(IsYellow(blink[800, 680]));
        }
        Assert.Equal(2, seen.Count);
        Assert.Equal(0, window.Close());
    }

    [WindowFact]
    public void ACameraIntoATextureDrawsAgainOnceWhatItSeesMovesByHalfAPixelOrChanges()
    {
        using var window = GameWindow.Open<TexturePoseStage>();
        window.WaitUntil(shot => IsMostly(shot[600, 360], Vector3.UnitX) && IsMostly(shot[645, 360], Vector3.UnitZ));

        // Three texels are less than half a pixel where the texture is said to be shown, so it keeps the block where it was.
        window.Press("space");
        for (var i = 0; i < 20; i++)
            Assert.True(IsMostly(window.Capture()[645, 360], Vector3.UnitZ));

        // Six are more: the moves add up from the picture that the texture holds.
        window.Press("space");
        window.WaitUntil(shot => IsMostly(shot[650, 360], Vector3.UnitX));
        window.Press("Return");
        window.WaitUntil(shot => IsMostly(shot[600, 360], Vector3.UnitY));
        Assert.Equal(0, window.Close());
    }

    [WindowFact]
    public void CanvasesKeptAsALayerShowEachChangeInTheFrameOfItAndBlendAsIfPaintedInTurn()
    {
        using var window = GameWindow.Open<CanvasLayerStage>();

        // Half-clear white over grey, from the layer once the veil has stood still, as painting it over the grey gives.
        var grey = new Color(0.75f, 0.75f, 0.75f);
        window.WaitUntil(shot => shot.Shows(100, 100, grey, tolerance: 0.01f));
        var colours = new HashSet<Color>();
        for (var i = 0; i < 60; i++)
        {
            // The sign stands still for ten frames at a time, long enough to be kept; its mirror is drawn in every frame,
            // and the lid, kept, over it.
            var shot = window.Capture();
            Assert.True(shot.Shows(100, 100, grey, tolerance: 0.01f), $"{shot[100, 100]}");
            Assert.Equal(shot[995, 360], shot[320, 360]);
            Assert.Equal(Color.Green, shot[960, 360]);
            colours.Add(shot[320, 360]);

            // A capture takes a few milliseconds; spread over two seconds, they see several turns.
            Thread.Sleep(TimeSpan.FromMilliseconds(30));
        }
        Assert.True(colours.Count == 2, string.Join(", ", colours));

        // What the layer held and is gone is gone from the screen.
        window.Press("space");
        window.WaitUntil(shot => shot.Shows(100, 100, new Color(0.5f, 0.5f, 0.5f), tolerance: 0.01f));
        for (var i = 0; i < 20; i++)
        {
            var shot = window.Capture();
            Assert.Equal(shot[995, 360], shot[320, 360]);
        }
        Assert.Equal(0, window.Close());
    }

    /// <summary>Whether the colour is mostly the one channel that <paramref name="channel"/> picks.</summary>
    private static bool IsMostly(Color color, Vector3 channel)
    {
        var rgb = new Vector3(color.R, color.G, color.B);
        return Vector3.Dot(rgb, channel) > 0.4f && Vector3.Dot(rgb, Vector3.One - channel) < 0.6f;
    }
}
