/*
 * Sets up the shared ground of the UI tests: the program starts before the constructor makes the
 * canvas in it, and disposal ends it after each test.
 */
using Kesmo.Engine.UI;

namespace Kesmo.Engine.Tests.UI;

/// <summary>A program with one canvas on a screen of 1280 by 720, where a unit is a pixel.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Canvas = new Node("Canvas").Add<Canvas>();
        Canvas.Node.Add<Raycaster>();
    }

    protected TestProgram Program { get; } = new();

    protected Canvas Canvas { get; }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Program.Dispose();
    }

    protected static void AssertOnScreen(Rect expected, Node node)
    {
        // Measured through the camera of the nearest canvas above, if any, and rounded to whole
        // pixels.
        var actual = UiRect.Of(node).ScreenRect(node.GetInParents<Canvas>()?.ViewCamera);
        Assert.Equal(expected, new Rect(Vector2.Round(actual.Min), Vector2.Round(actual.Size)));
    }

    protected Node Box(float width, float height, Node? parent = null, Anchor anchor = Anchor.Center, Vector2 at = default)
    {
        var node = new Node("Box", parent ?? Canvas.Node);
        // Configured before it is added, so the node never holds a rectangle with default values.
        node.Add(new UiRect().With("anchor", anchor).With("size", new Vector2(width, height)).With("at", at));
        return node;
    }
}
