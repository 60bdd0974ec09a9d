/*
 * Builds small pieces of UI content and checks what the running program gets from them: a sprite
 * drawn from SVG, a font, and a template whose button calls actions. Successful tests open a
 * bundle and load the asset, while failing ones expect a ContentException from the TestContent
 * constructor and compare its location and reason.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;

namespace Marrowick.Bundler.Tests;

public sealed class UiContentTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void AVariantOfAnSvgIsRasterisedInItsOwnColourPremultipliedAndBottomUp()
    {
        // The variant has no shapes of its own: it takes those of its base and overrides --face,
        // which turns the rectangle from red to blue.
        using var content = new TestContent(
            ("palette.yaml", "red: FF0000\nblue: 0000FF"),
            ("base.svg", """
                <svg viewBox="0 0 8 4" data-slice="1 2 3 0" style="--face: var(--red)">
                  <rect width="8" height="2" fill="var(--face)" opacity=".5"/>
                </svg>
                """),
            ("variant.svg", """<svg data-base="base.svg" style="--face: var(--blue)"/>"""),
            ("art.bundle", "paths: [variant.svg]"));
        var sprite = content.Open("art").Load<Sprite>("variant.svg")!;

        Assert.Equal((new Vector2(8, 4), new Vector2(16, 8)), (sprite.Size, sprite.Texture.Size));
        // Two texels are drawn for each unit, so the slices 1 2 3 0 double to 2 4 6 0, and the
        // second and fourth change places in the border.
        Assert.Equal(new Vector4(2, 0, 6, 4), sprite.Border);
        // The rectangle fills the upper half of the view box, so the first texel, at the bottom,
        // is empty.
        Assert.Equal([0, 0, 0, 0], sprite.Texture.Pixels[..4].ToArray());
        // Blue at half opacity: 255 × 0.5 rounds to 128 for colour and alpha alike, where a colour
        // not multiplied by its alpha would stay at 255.
        Assert.Equal([0, 0, 128, 128], sprite.Texture.Pixels[^4..].ToArray());
    }

    [Theory]
    [InlineData("<rect width='1' height='1'>", 4, "rect")]
    [InlineData("<cirlce r='1'/>", 3, "circle")]
    [InlineData("<path d='M0 0 L1 oops'/>", 3, "path data")]
    [InlineData("<circle r='1' fill='var(--gild)'/>", 3, "gild")]
    [InlineData("<circle r='1' fill='#12'/>", 3, "not a colour")]
    [InlineData("<circle r='1' fill='url(#lost)'/>", 3, "lost")]
    [InlineData("<circle r='big'/>", 3, "not a number")]
    public void ABrokenSvgFailsWithItsFileAndLine(string element, int line, string reason)
    {
        var error = Assert.Throws<ContentException>(() =>
            new TestContent(("art/a.svg", $"<svg viewBox='0 0 4 4'>\n\n{element}\n</svg>")));
        Assert.Equal(new Location("art/a.svg", line), error.Location);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void TheFontHasKerningAndAFieldThatIsHighInsideALetter()
    {
        using var content = new TestContent(("a.font", "bundle: text\nface: Inter-Bold.ttf\ncharacters: [A-Z]"));
        var font = content.Open("text").Load<Font>("a.font")!;

        Assert.InRange(font.KerningOf('A', 'V'), -0.15f, -0.03f);
        Assert.Equal(font.GlyphOf(Font.kMissing), font.GlyphOf('é'));
        Assert.InRange(FieldAtMiddleOf('I'), 150, 200);
        Assert.InRange(FieldAtMiddleOf('O'), 0, 60);

        int FieldAtMiddleOf(char letter)
        {
            var texel = font.GlyphOf(letter).Uv.Center * font.Atlas!.Size;
            return font.Atlas.Pixels[(int)texel.Y * font.Atlas.Width + (int)texel.X];
        }
    }

    [Fact]
    public void ActionsWrittenInContentAreCalled()
    {
        using var content = new TestContent(("a.template", """
            bundle: screen
            Canvas:
            Raycaster:
            CanvasGroup:
            /Help: {active: false}
            /Go:
              UiRect: {anchor: BottomRight, margin: [10, 20], size: 50}
              Button: {onClick: {CanvasGroup.Alpha: 0.5, Node.Active: {on: Help, with: true}}}
            """));
        var screen = content.Open("screen").Load<Node>("a.template")!.Clone();

        // Counted from the bottom, the button spans 20 to 70, so a click at 65 lands just inside
        // its edge and would miss with a wrong margin or size.
        program.Click(new Vector2(1225, 65));
        Assert.Equal(0.5f, screen.Require<CanvasGroup>().Alpha);
        Assert.True(TestUi.IsShown("Help"));
    }

    [Fact]
    public void AnActionThatCannotBeCalledFailsTheBuild()
    {
        var error = Assert.Throws<ContentException>(() =>
            new TestContent(("a.template", "Canvas:\nButton:\n  onClick: Canvas.Explode")));
        Assert.Equal(new Location("a.template", 3), error.Location);
        Assert.Contains("Explode", error.Reason);
    }
}
