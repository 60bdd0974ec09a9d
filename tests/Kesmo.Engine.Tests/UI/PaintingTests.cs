/*
 * Paints the fixture's canvas into memory and inspects the geometry. The test class is itself the
 * painter: the canvas painter calls back into it to set the view, change the clip and fetch a
 * mesh, and it keeps the clips and vertices of the latest paint. One test asks the canvas painter
 * which pixels of the scene are hidden instead, and another measures what a painted frame
 * allocates.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;

namespace Kesmo.Engine.Tests.UI;

public sealed class PaintingTests : UiFixture, IPainter
{
    private readonly CanvasPainter canvasPainter = new();
    private readonly MeshBuilder mesh = new();
    private readonly List<Rect?> clips = [];

    [Theory]
    [InlineData(200, 100, 1, new[] { -100f, -90, 90, 100 })]
    [InlineData(200, 10, 1, new[] { -100f, -95, 95, 100 })]
    [InlineData(200, 100, 0.25f, new[] { -100f, -90, -50 })]
    public void NineSliceBordersKeepTheirShape(float width, float height, float fill, float[] cuts)
    {
        var sprite = new Sprite(new Texture(64, 64, new byte[64 * 64 * 4])) { Border = new Vector4(20), PixelsPerUnit = 2 };
        Box(width, height).Add(new Image { Sprite = sprite, Fill = fill });
        Paint();
        // A border of 20 pixels at 2 pixels per unit is 10 units wide. In a box only 10 high, the
        // top and bottom borders halve to 5, and the side ones halve with them. A fill of 0.25
        // cuts at -100 + 50 = -50, before the right border begins.
        Assert.Equal(cuts, mesh.Vertices.ToArray().Select(vertex => vertex.Position.X).Distinct().Order());
    }

    [Fact]
    public void MasksClipAndCullAndGroupsFade()
    {
        var mask = Box(100, 100);
        mask.Add<ClipMask>();
        mask.Add(new CanvasGroup { Alpha = 0.5f });
        Box(10, 10, mask).Add(new Image { Color = Color.White.WithAlpha(0.4f) });
        Box(10, 10, mask, at: new Vector2(200, 0)).Add<Image>();
        Paint();

        // The mask's rectangle is set first, and null lifts it again afterwards.
        Assert.Equal([new Rect(590, 310, 100, 100), null], clips);
        // 0.4 of the image times 0.5 of the group is 0.2, or 51 of 255. Just four vertices, as the
        // second image lies outside the mask and is left out.
        Assert.Equal([51, 51, 51, 51], mesh.Vertices.ToArray().Select(vertex => (int)vertex.Color.A));
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("opaque picture", true)]
    [InlineData("opaque picture, kept in shape", true)]
    [InlineData("picture with one clear pixel", false)]
    [InlineData("faded colour", false)]
    [InlineData("faded group", false)]
    [InlineData("half filled", false)]
    [InlineData("turned", false)]
    public void OnlyWhatIsUprightAndOpaqueThroughAndThroughHidesTheScene(string graphic, bool hides)
    {
        var camera = new Node("Camera").Add<Camera>();
        (camera.Orthographic, Canvas.Camera) = (true, camera);
        var box = Box(200, 100);
        var image = box.Add<Image>();
        // Four pixels of four bytes, all 255.
        var solid = new Texture(2, 2, [.. Enumerable.Repeat((byte)255, 16)]);
        switch (graphic)
        {
            case "opaque picture": (image.Sprite, image.Scaling) = (new Sprite(solid), ImageScaling.Stretch); break;
            // Without stretching, the square picture keeps its shape in the box of 200 by 100 and
            // covers only the 100 by 100 in its middle.
            case "opaque picture, kept in shape": image.Sprite = new Sprite(solid); break;
            case "picture with one clear pixel":
                image.Sprite = new Sprite(new Texture(2, 2, [.. new byte[4], .. solid.Pixels[4..]]));
                break;
            case "faded colour": image.Color = Color.White.WithAlpha(0.99f); break;
            case "faded group": box.Add(new CanvasGroup { Alpha = 0.5f }); break;
            case "half filled": image.Fill = 0.5f; break;
            case "turned": box.LocalEuler = new Vector3(0, 0, 10); break;
        }
        Program.RunFrames();

        List<Rect> covered = [];
        canvasPainter.FindCover(camera, covered);
        if (!hides)
        {
            Assert.Empty(covered);
            return;
        }

        // Whole pixels only, and none that the graphic covers in part.
        var expected = graphic.EndsWith("in shape", StringComparison.Ordinal)
            ? new Rect(590, 310, 100, 100)
            : new Rect(540, 310, 200, 100);
        var only = Assert.Single(covered);
        Assert.Equal(only, new Rect(Vector2.Round(only.Min), Vector2.Round(only.Size)));
        // The cover may lose up to two pixels in each direction to rounding, but must not reach
        // beyond the graphic, or parts of the scene that can be seen would count as hidden.
        Assert.True(only.Intersect(expected) == only && only.Width >= expected.Width - 2 && only.Height >= expected.Height - 2);
    }

    [Fact]
    public void AFrameOfAStillScreenAllocatesNothing()
    {
        var style = new TextStyle { Font = new Font([new Glyph('?', 0.5f, Rect.Unit, Rect.Unit)], []), Outline = 0.1f };
        var list = Box(300, 300);
        list.Add<ClipMask>();
        var content = Box(300, 0, list, Anchor.Top).Add<Column>().Rect;
        content.Fit = Fit.Height;
        list.Add(new ScrollView { Content = content });
        for (var i = 0; i < 5; i++)
        {
            var button = Box(200, 80, content.Node).Add<Button>().Node;
            button.Add<Image>();
            button.Add(new Label { Text = "some <b>text</b> that wraps and shrinks", Style = style, Size = 60, Wrap = true });
        }
        // Rests the pointer on the list, so that finding what lies under it is part of the
        // measured frame.
        Input.Feed.MoveMouse(new Vector2(640, 360));

        long BytesOfAFrame()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Paint();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Only the last of five frames has to be free, as the earlier ones may still fill caches
        // and grow buffers. The array makes all five run, in order.
        Assert.Equal(0, Enumerable.Range(0, 5).Select(_ => BytesOfAFrame()).ToArray()[^1]);
    }

    void IPainter.SetView(in Matrix4x4 viewProjection, bool behindScene)
    {
        // Starts each view afresh, so that the tests see only the latest paint. Clearing keeps the
        // capacity, which the allocation test relies on.
        mesh.Clear();
        clips.Clear();
    }

    void IPainter.Clip(Rect? pixels) => clips.Add(pixels);

    /// <summary>
    /// One mesh for every material and texture, so vertices of all graphics end up together.
    /// </summary>
    MeshBuilder IPainter.Use(Material material, Texture? texture) => mesh;

    private void Paint()
    {
        // A frame has to run first, so that the layout is up to date when it is painted.
        Program.RunFrames();
        canvasPainter.PaintOverlay(this);
    }
}
