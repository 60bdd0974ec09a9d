/*
 * Tests the pager that slides scenes sideways, using four bare pages that only remember what they
 * were told. States turns them into a string with one character per page, so a whole situation can
 * be compared at once. Positions are counted in pages: 1.5 lies halfway between the second and the
 * third.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Common;
using Marrowick.ScrollableScenes;

namespace Marrowick.Client.Tests;

public sealed class PagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the program exists before the first node is
    /// made.
    /// </summary>
    private readonly TestProgram program = new();
    private readonly ScrollableSceneDriver driver = new Node("Pager").Add<ScrollableSceneDriver>();
    private readonly Page[] pages = [new(), new(), new(), new()];

    public PagerTests()
    {
        foreach (var page in pages)
            driver.AppendScene(page);
    }

    public void Dispose() => program.Dispose();

    [Theory]
    [InlineData(-3, "A...")]
    [InlineData(1.5f, ".vv.")]
    [InlineData(1.7f, ".vv.")]
    [InlineData(1.95f, ".vA.")]
    [InlineData(9, "...A")]
    public void PagesInViewAreVisibleAndOnlyANearOneIsActive(float position, string states)
    {
        // Positions outside the pages are held to the first or last one. At 1.7 the nearer page is
        // 0.3 away and only visible; at 1.95 it is 0.05 away and active, while its neighbour stays
        // visible.
        driver.SetPosition(position);
        Assert.Equal(states, States());
    }

    [Fact]
    public void APageSlidesWithoutBeingSqueezed()
    {
        var point = new Vector3(0.3f, 0.2f, 5);
        var atRest = pages[0].Camera.WorldToScreen(point).AsVector2();

        driver.SetPosition(0.25f);

        Assert.Equal(new Rect(0, 0, 0.75f, 1), pages[0].Camera.Viewport);
        Assert.Equal(new Rect(0.75f, 0, 0.25f, 1), pages[1].Camera.Viewport);
        // Page 0 moves left by 0.25 of the screen and page 1 still has 1 - 0.25 = 0.75 to go. The
        // cameras are alike, so page 0's point at rest serves for both.
        foreach (var (page, shift) in new[] { (pages[0], -0.25f), (pages[1], 0.75f) })
        {
            var expected = atRest + new Vector2(shift * Screen.Width, 0);
            Assert.True(Vector2.Distance(expected, page.Camera.WorldToScreen(point).AsVector2()) < 0.01f);
        }
    }

    [Fact]
    public void AScrollReachesThePagesOnlyWhileThePagerIsShown()
    {
        driver.ScrollTo(2);
        program.RunFor(1.1);
        Assert.Equal("....", States());

        driver.SetVisible(true);
        driver.SetActive(true);
        // Beyond the last page, so the scroll has to end at index 3.
        driver.ScrollTo(7);
        program.RunFor(1.1);
        Assert.Equal("...A", States());

        driver.SetVisible(false);
        driver.SetActive(false);
        Assert.Equal("....", States());
    }

    /// <summary>
    /// Active is tested first, so an A says nothing about whether the page is also visible.
    /// </summary>
    private string States() => string.Concat(pages.Select(page => page.IsActive ? 'A' : page.IsVisible ? 'v' : '.'));

    private sealed class Page : SceneRoot, IScrollableScene
    {
        public override Camera Camera { get; } = new Node("Page").Add<Camera>();

        /// <summary>
        /// Added to the camera's node on first use and kept from then on.
        /// </summary>
        public ViewportFreedom ViewportFreedom => field ??= Camera.Node.Add<ViewportFreedom>();

        public bool IsVisible { get; private set; }

        public bool IsActive { get; private set; }

        public override void SetVisible(bool visible) => IsVisible = visible;

        public override void SetActive(bool active) => IsActive = active;
    }
}
