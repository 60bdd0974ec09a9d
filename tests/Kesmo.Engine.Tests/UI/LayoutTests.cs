/*
 * Places boxes, rows, columns, grids and labels on the fixture's canvas, lets a frame or an
 * explicit rebuild lay them out, and compares the resulting pixels. Screen rectangles are given as
 * left, bottom, width and height, with y growing upwards, so something at the top of the screen
 * ends at 720. The expected numbers follow from sizes, padding and spacing.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;

namespace Kesmo.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    [Theory]
    [InlineData(960, 540, 1280, 720, 0.75f)]
    [InlineData(1024, 768, 1280, 960, 0.8f)]
    [InlineData(2520, 1080, 1680, 720, 1.5f)]
    public void TheCanvasIsNeverSmallerThanItsReferenceAndCornersStayInCorners(
        int x, int y, float width, float height, float scale)
    {
        var corner = Box(200, 100, anchor: Anchor.TopRight, at: new Vector2(-20, -40));
        Screen.Resize(x, y);
        Program.RunFrames();

        // The smaller of the two ratios to 1280 by 720 sets the scale. For 1024 by 768 these are
        // 0.8 and 1.07, so the width stays 1280 and the height grows to 768 / 0.8 = 960.
        Assert.Equal(new Vector2(width, height), Vector2.Round(Canvas.Rect.Size));
        AssertOnScreen(new Rect(x - 220 * scale, y - 140 * scale, 200 * scale, 100 * scale), corner);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACameraCanvasFillsTheViewportAndTakesClicksOnlyThere(bool orthographic)
    {
        var camera = new Node("Camera") { Position = new Vector3(3, 9, -4), Euler = new Vector3(60, 20, 0) }.Add<Camera>();
        (camera.Orthographic, camera.Viewport, Canvas.Camera) = (orthographic, new Rect(0.25f, 0, 0.75f, 1), camera);
        var halfOutside = Box(200, 0, anchor: Anchor.LeftEdge, at: new Vector2(-100, 0));
        halfOutside.Add<Button>();
        Program.RunFrames();

        // The viewport starts at 0.25 * 1280 = 320, so the box spans 220 to 420. Of the two points
        // below, both on the box, only 330 is inside the viewport. The camera's tilt and place
        // must make no difference.
        AssertOnScreen(new Rect(220, 0, 200, 720), halfOutside);
        Assert.Same(halfOutside, PointerEvents.ReceiverAt(new Vector2(330, 10)));
        Assert.Null(PointerEvents.ReceiverAt(new Vector2(310, 10)));
    }

    [Fact]
    public void MovingOrReparentingTheNodeMovesTheRectangle()
    {
        var (left, right) = (Box(100, 100, anchor: Anchor.BottomLeft), Box(100, 100, anchor: Anchor.BottomRight));
        var icon = Box(10, 10, left);
        Program.RunFrames();

        icon.LocalPosition += new Vector3(5, 0, 0);
        Assert.Equal(new Vector2(5, 0), icon.Require<UiRect>().At);
        // Keeps the icon where it is on the screen, at 50, although its new parent begins at 1180.
        icon.SetParent(right, keepWorldPlacement: true);
        Program.RunFrames();
        AssertOnScreen(new Rect(50, 45, 10, 10), icon);

        icon.Require<UiRect>().At = Vector2.Zero;
        // Without keeping the world placement the icon keeps its offset instead, here zero, and so
        // lands in the middle of the left box.
        icon.SetParent(left);
        Program.RunFrames();
        AssertOnScreen(new Rect(45, 45, 10, 10), icon);
    }

    [Fact]
    public void ARowSharesSpareRoomAndSkipsWhatIsOffOrIgnored()
    {
        var row = Box(500, 100, anchor: Anchor.BottomLeft);
        row.Add(new Row { Padding = new Edges(10), Spacing = 20, Align = Anchor.Top });
        var first = Box(60, 30, row);
        Box(60, 30, row).Active = false;
        var ignored = Box(10, 10, row).Add(new LayoutItem { Ignore = true }).Node;
        var growing = Box(0, 0, row).Add(new LayoutItem { Grow = 1 }).Node;
        var padded = Box(5, 30, row).Add(new LayoutItem { MinWidth = 40 }).Node;
        Program.RunFrames();

        // Inside the padding 480 units remain. The fixed items take 60 and 40 and the two gaps 20
        // each, which leaves 340 for the growing one. The inactive box takes neither room nor a
        // gap, and the ignored one stays in the middle of the row.
        AssertOnScreen(new Rect(10, 60, 60, 30), first);
        AssertOnScreen(new Rect(90, 10, 340, 80), growing);
        AssertOnScreen(new Rect(450, 60, 40, 30), padded);
        AssertOnScreen(new Rect(245, 45, 10, 10), ignored);

        growing.Require<LayoutItem>().MaxLength = 100;
        row.Require<Row>().Align = Anchor.Top;
        Program.RunFrames();
        // Capped at 100, the items and gaps need 240 of the 480, and the row centres them: they
        // start at 10 + 120 = 130, and the growing one at 130 + 60 + 20 = 210.
        AssertOnScreen(new Rect(210, 10, 100, 80), growing);
    }

    [Fact]
    public void AnInactiveColumnFitsTheHeightOfItsWrappedText()
    {
        var column = Box(100, 0, anchor: Anchor.TopLeft);
        column.Active = false;
        column.Require<UiRect>().Fit = Fit.Height;
        column.Add(new Column { Spacing = 10 });
        var text = new Node("Text", column).Add(new Label { Text = "seven by eleven ok", Size = 20, Wrap = true }).Node;
        var below = Box(40, 40, column);
        // Rebuilds on demand, without a frame. Ten characters fit a line, so the text breaks after
        // "by" into two lines, 20 + 25 = 45 high, and with the gap of 10 and the box of 40 the
        // column comes to 95.
        column.Require<UiRect>().RebuildLayout();

        AssertOnScreen(new Rect(0, 675, 100, 45), text);
        AssertOnScreen(new Rect(30, 625, 40, 40), below);
        Assert.Equal(95, column.Require<UiRect>().Height);
    }

    [Theory]
    [InlineData(0, Fit.Height, 0, 170, 110)]
    [InlineData(2, Fit.Both, 60, 170, 110)]
    public void AGridFillsRowByRowOrColumnByColumn(int rows, Fit fit, float fourthX, float width, float height)
    {
        var grid = Box(170, 0, anchor: Anchor.TopLeft).Require<UiRect>();
        grid.Fit = fit;
        grid.Node.Add(new GridLayout { CellSize = new(50), Spacing = new(10), Rows = rows, Align = Anchor.TopLeft });
        var cells = Enumerable.Range(0, 5).Select(_ => new Node("Cell", grid.Node)).ToArray();
        Program.RunFrames();

        // Three cells and two gaps fill the width of 170, so the fourth cell opens the second row
        // at x = 0. With two rows set, cells run down each column first, and the fourth is the
        // lower one of the second column, at x = 60.
        Assert.Equal(new Vector2(width, height), grid.Size);
        AssertOnScreen(new Rect(fourthX, 610, 50, 50), cells[3]);
    }

    // Without a style every character is half an em wide, and lines are 1.25 ems apart.
    [Theory]
    [InlineData("<b><i>ab</i> <color=#AAA>c", false, false, 42, 20)]
    [InlineData("<b>ab</b>", true, false, 90, 20)]
    [InlineData("1<2 <u>", false, false, 70, 20)]
    [InlineData("a\nbc", false, false, 20, 45)]
    [InlineData("twenty letters wide.", false, false, 100, 10)]
    [InlineData("twenty letters wide.", false, true, 70, 70)]
    [InlineData("unbreakable", false, true, 99, 18)]
    public void TextIsMeasuredAsItIsDrawn(string text, bool plain, bool wrap, float width, float height)
    {
        // A line too wide for the box shrinks to fit: twenty characters need 200 at size 20, so
        // they are drawn at size 10. With wrapping, the same text keeps its size on three lines,
        // and only a word that cannot break shrinks, here to 18.
        var label = Box(100, 80).Add(new Label { Text = text, Size = 20, Plain = plain, Wrap = wrap });
        Assert.Equal(new Vector2(width, height), Vector2.Round(label.RenderedSize));
    }

    // A name that does not fit at its floor keeps the floor, and loses its end instead of shrinking out of sight.
    [Theory]
    [InlineData("twenty letters wide.", 16, 96, 16)]
    [InlineData("twelve wide.", 16, 100, 17)]
    [InlineData("sixteen letters.", 10, 100, 12)]
    public void ALineShrinksNoFurtherThanItsSmallestSizeAndIsCutThere(string text, float smallest, float width, float height)
    {
        // At the floor of 16 a character is 8 wide, so 12 of the 20 fit and take 96. Twelve
        // characters fit whole at 16.67, above the floor, so nothing is cut.
        var label = Box(100, 80).Add(new Label { Text = text, Size = 20, SmallestSize = smallest, Plain = true });
        Assert.Equal(new Vector2(width, height), Vector2.Round(label.RenderedSize));
    }
}
