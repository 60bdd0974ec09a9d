/*
 * Drags between two full-screen pages, red then blue, built from a template and a scene written
 * here and laid over the shipped content. Pixels are checked while the button is held and again
 * after its release.
 */
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class MenuWindowTests
{
    private const string kPage = """
        base: screen
        active: false
        PlainPage: {refs: {camera: Camera, canvas: Canvas, raycaster: Canvas}}
        /Camera: {ViewportFreedom: }
        /Canvas/Paper: {Image: {color: $color}}
        /Canvas/Middle: {UiRect: {size: 200}, Image: {color: white}}
        """;

    private const string kPager = """
        /Pager:
          ScrollableSceneDriver: {tweenDuration: 0.2}
          ScrollableSceneDrag: {refs: {driver: .}}
          /First: {base: plain_page, $color: FF0000}
          /Second: {base: plain_page, $color: 0000FF}
        """;

    [WindowFact]
    public void ADragSlidesThePagesAtFullSizeAndSettlesOnTheNearerOne()
    {
        var content =
            ShippedContent.With(typeof(PlainPage).Assembly, ("plain_page.template", kPage), ("PagerStage.scene", kPager));
        using var window = GameWindow.Open<PagerStage>(content);
        window.WaitUntil(shot => shot.Shows(1200, 100, Color.Red));

        window.MouseDown(new Vector2(1100, 100));
        Thread.Sleep(TimeSpan.FromSeconds(1));
        // In a window 1280 wide the seam comes to 1280 - 800 = 480, and the second page's square,
        // centred at 480 + 640 = 1120, spans 1020 to 1220.
        window.MoveMouse(new Vector2(300, 100));

        // The second page has come 800 pixels in, and the square in its middle is as wide as ever.
        window.WaitUntil(shot => shot.Shows(470, 100, Color.Red) && shot.Shows(490, 100, Color.Blue)
            && shot.Shows(1010, 360, Color.Blue) && shot.Shows(1030, 360, Color.White) && shot.Shows(1210, 360, Color.White));
        // 800 of 1280 pixels is past halfway, so the second page settles at 0 and its square spans
        // 540 to 740.
        window.MouseUp();
        window.WaitUntil(shot => shot.Shows(2, 100, Color.Blue) && shot.Shows(550, 360, Color.White));
    }
}
