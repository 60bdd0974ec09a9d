/*
 * Works a button, a text field and a scrolling list with real mouse and key input, and checks a
 * render texture shown as an image. One scene holds them all, and the test judges them by the
 * window's pixels and by the lines that the program prints.
 */
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class UiWindowTests
{
    private const string kScene = """
        /Studio:
          Camera: {background: 00FF00, cullingMask: None, depth: -1, target: &film {type: RenderTexture, width: 64, height: 64}}
          /Filmed:
            Canvas: {camera: ..}
            /UpperHalf: {UiRect: {anchorMin: [0, 0.5]}, Image: {color: FFFF00}}
        /Screen:
          base: screen
          $clear: Color
          /Canvas/Play: {base: button, UiRect: {anchor: TopLeft, at: [80, -60]}}
          /Canvas/Name: {base: text_field, UiRect: {anchor: TopLeft, at: [400, -70]}}
          /Canvas/Film: {UiRect: {anchor: TopRight, size: 200}, TextureImage: {texture: *film}}
          /Canvas/List:
            base: scroll_row
            UiRect: {anchor: Bottom, size: [600, 200]}
            /Content/First: {UiRect: {size: [700, 200]}, Image: {color: FF0000}, Button: }
            /Content/Second: {UiRect: {size: [700, 200]}, Image: {color: 0000FF}}
        """;

    private static readonly Color kNight = Color.FromBytes(0x1E, 0x18, 0x46);

    [WindowFact]
    public void TheMouseAndKeysWorkTheControlsAndAnImageShowsWhatACameraFilms()
    {
        using var window = GameWindow.Open<UiStage>(ShippedContent.With(("UiStage.scene", kScene)));
        // The film may reach the screen a frame after the list does.
        var shot = window.WaitUntil(shot => shot.Shows(900, 620, Color.Red) && shot[1180, 50] != Color.Black);
        // The film fills x 1080 to 1280 and y 0 to 200, so these points fall in its yellow upper
        // half and the green that the camera clears to.
        Assert.Equal((new Color(1, 1, 0), Color.Green), (shot[1180, 50], shot[1180, 150]));
        // The list spans x 340 to 940, but its first item, 700 wide, would reach 1040 unmasked.
        Assert.True(shot.Shows(960, 620, kNight), "The mask ends the list.");

        window.Click(new Vector2(200, 100));
        window.Click(new Vector2(200, 100));
        window.Program.WaitForOutput("click 2 on Play");

        // This picture predates the typing, so the field starts without the text's colour.
        var inside = new Rect(425, 85, 350, 40);
        Assert.Equal(0, shot.ShareOf(kNight, area: inside));
        window.Click(new Vector2(600, 100));
        window.Type("Wombat 77");
        window.Press("BackSpace");
        window.Press("Return");
        window.Program.WaitForOutput("typed [Wombat 7]");
        window.WaitUntil(shot => shot.ShareOf(kNight, area: inside) > 0.03f);

        // Moving 520 pixels left brings the first item's end from 1040 to 520, which leaves the
        // second under 900.
        window.Drag(new Vector2(900, 620), new Vector2(380, 620));
        window.WaitUntil(shot => shot.Shows(900, 620, Color.Blue));
        window.Press("Escape");
        window.Program.WaitForOutput("back");
        // The drag began on an item that is a button, yet must not count as a click.
        Assert.DoesNotContain("click 3", window.Program.Output);
    }
}
