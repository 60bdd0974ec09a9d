/*
 * Exercises the blocks that turn named commands into changes on a panel's nodes. Blocks.Trigger
 * first looks for sequences of the given name and otherwise passes the command to the blocks in
 * its list; a sequence runs its directives in order and resolves when the last is done. Blocks
 * also saves the last values it was given and can load them into another copy. Each test works on
 * a clone, so the template stays untouched and can supply a fresh copy for the restore tests.
 */
using Kesmo.Blocks;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Marrowick.Bundler;
using Marrowick.UI;

namespace Marrowick.Shared.Tests.Frontends;

public sealed class BlockTests : IDisposable
{
    /// <summary>
    /// The list deliberately names the Blocks component itself and an empty entry, both of which
    /// must be tolerated. Ball appears twice because it carries two blocks, the second picked by
    /// type. Spare is left out of the list, so its block answers only when a directive is
    /// restricted to it.
    /// </summary>
    private const string kPanel = """
        bundle: panel
        Blocks:
          blocks: [.:Blocks, ~, .:BlockTimeout, .:BlockEnableDisable, .:BlockSetScale,
                   Fill, Slider, Switch, Ball, Ball:BlockSetMaterialProperty]
          sequences:
            - {sequenceName: flash, directives: [disable, nobodyAnswers, timeout 0.5, enable]}
            - {sequenceName: flash, directives: [setScale, timeout 1, setFillAmount 0.25]}
            - {sequenceName: setScale, directives: [setScale 7]}
            - {sequenceName: broken, directives: [setFillAmount full, disable]}
            - {sequenceName: dim, directives: [{command: disable, restrictedTo: [Spare]}]}
        BlockTimeout:
        BlockEnableDisable: {targets: [Glow, ~, Ball:MeshRenderer]}
        BlockSetScale: {refs: {scaleObject: Glow}}
        /Glow:
        /Spare: {BlockEnableDisable: {targets: [Fill]}}
        /Fill: {Image: , BlockSetImageFill: {refs: {image: .}}}
        /Flag:
          Image:
          TeamIndicatorMaterialProvider: {colors: ["#FF0000", "#0000FF"], referenceMaterial: {shader: Unlit}}
          SetWithTeamColor: {refs: {teamIndicatorMaterialProvider: .}, images: [.]}
          BlockSetTeamColor: {refs: {setter: .}}
        /Slider: {Slider: {max: 10}, BlockSetUISlide: {refs: {slider: .}}}
        /Switch:
          UISwitch: {refs: {knob: Knob}}
          BlockSetUISwitch: {refs: {switch: .}}
          /Knob: {UiRect: {size: 20}}
        /Ball:
          MeshRenderer: {primitive: sphere}
          BlockSetRendererColor: {refs: {renderer: .}}
          BlockSetMaterialProperty: {refs: {renderer: .}}
        /Sign:
          BlockSetColor: {refs: {image: Picture, text: Caption}}
          /Picture: {Image: }
          /Caption: {Label: {text: Hi}}
        """;

    private readonly TestContent content = new(("panel.template", kPanel));
    private readonly TestProgram program = new();
    private readonly Node template;
    private readonly Node panel;

    public BlockTests()
    {
        template = content.Open("panel").Load<Node>("panel.template")!;
        panel = template.Clone();
    }

    private Blocks Blocks => panel.Require<Blocks>();

    private Node Glow => panel.Find("Glow")!;

    public void Dispose()
    {
        program.Dispose();
        content.Dispose();
    }

    [Fact]
    public void SequencesOfOneNameRunSideBySideAndEachStepWaitsForTheLast()
    {
        // Two sequences are called flash. A directive without a parameter of its own receives the
        // trigger's, so setScale gets 2; inside a sequence the name reaches the block, not the
        // setScale sequence, which would give 7. The command nobodyAnswers is passed over.
        var flash = Blocks.Trigger("flash", [2]);
        Assert.Equal((false, false, new Vector3(2)), (Glow.Active, Part<MeshRenderer>().Enabled, Glow.LocalScale));

        // At 0.6 s the 0.5 s timeout has ended and Glow is back, but the 1 s timeout still holds
        // the other sequence. At 1.1 s in all, the fill is set and the shared promise resolves.
        program.RunFor(0.6);
        Assert.Equal((true, true, 1f), (Glow.Active, flash.IsPending, Part<Image>().Fill));

        program.RunFor(0.5);
        Assert.Equal((true, 0.25f), (flash.IsResolved, Part<Image>().Fill));
    }

    [Fact]
    public void ASequenceHidesACommandCanPickItsBlocksAndStopsAtAFailure()
    {
        // Called from outside, the name finds the sequence, whose fixed 7 replaces the 2 passed
        // here.
        Blocks.Trigger("setScale", [2]);
        Blocks.Trigger("dim", []);
        var broken = Blocks.Trigger("broken", []);
        broken.Catch(_ => { });

        // "full" is not a number, so the first directive fails and the disable after it is not
        // run, which is why Glow is still active below.
        Assert.IsType<FormatException>(broken.Error);
        Assert.Equal((new Vector3(7), false, true), (Glow.LocalScale, panel.Find("Fill")!.Active, Glow.Active));
    }

    [Fact]
    public void SequencesThatAreOverAtOnceAllocateNothing()
    {
        object?[] none = [];
        // The first use builds the tables.
        _ = (Blocks.Trigger("setScale", none), Blocks.Trigger("dim", none));

        // The parameter array and the tables exist before this reading, so the difference contains
        // only what the two triggers allocate on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (scaled, dimmed) = (Blocks.Trigger("setScale", none), Blocks.Trigger("dim", none));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, true, true), (allocated, scaled.IsResolved, dimmed.IsResolved));
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5f, 2)]
    [InlineData("7", 7)]
    [InlineData(true, 1)]
    [InlineData(null, 0)]
    public void ASliderTakesAnythingThatRoundsToAWholeNumber(object? parameter, float shown)
    {
        // Starting from 5 makes an expected 0 distinguishable from a command that did nothing.
        // Halves round to the even neighbour, so 1.5 and 2.5 both show 2 and 0.5 shows 0.
        Blocks.Trigger("setSliderFill", [5]);
        Blocks.Trigger("setSliderFill", [parameter]);

        Assert.Equal(shown, Part<Slider>().Value);
    }

    [Theory]
    [InlineData(1.0, "#0000FFFF")]
    [InlineData(256, "#FF0000FF")]
    [InlineData("-1", "#FFFFFFFF")]
    public void ATeamIsTheLowByteOfItsParameter(object team, string color)
    {
        var flag = panel.Find("Flag")!;
        // Only the low byte counts: 256 becomes team 0, which is red, and "-1" becomes 255, which
        // has no entry in the two colours and shows white.
        flag.Require<Block>().Trigger("setTeam", [team]);
        program.RunFrames();

        Assert.Equal(color, flag.Require<Image>().Color.ToHex());
    }

    [Fact]
    public void AMissingParameterIsIgnoredAndAWrongOneIsNot()
    {
        Assert.All(["timeout", "setColor", "setEnabled", "unheardOf"], name => Assert.True(Blocks.Trigger(name, []).IsResolved));
        // 40000 does not fit the whole-number type that the parameter is converted to, and it is
        // reported rather than clamped to the slider's maximum of 10.
        Assert.Throws<OverflowException>(() => Blocks.Trigger("setSliderFill", [40000]));
        Assert.Throws<InvalidCastException>(() => Blocks.Trigger("setColor", ["red"]));

        Blocks.Trigger("setMaterialProperty", ["_Gloss", 0.5]);
        // A value of an unsupported type only logs a warning and leaves the earlier 0.5 in place,
        // unlike the two commands above, which throw.
        Blocks.Trigger("setMaterialProperty", ["_Gloss", "wet"]);
        Assert.Equal(0.5f, Part<MeshRenderer>().Material.GetFloat("_Gloss"));
        Assert.Contains("'_Gloss' of type 'String'", Assert.Single(program.Log.Warnings).Message);
    }

    [Fact]
    public void ASwitchKeepsAValueThatItWasGivenBeforeItWasFirstShown()
    {
        Blocks.Trigger("setSwitchValue", [" TRUE "]);
        program.RunFrames(2);

        var knob = panel.Find("Switch/Knob")!.Require<UiRect>();
        // When on, the knob is anchored to the right edge (1) and pulled back by half its width of
        // 20, hence -10.
        Assert.Equal((true, 1f, -10f), (Part<UISwitch>().IsActivated, knob.AnchorMin.X, knob.At.X));
    }

    [Fact]
    public void SavedStateHasItsFixedFormAndRestoresAnotherCopy()
    {
        Blocks.Trigger("disable", []);
        Blocks.Trigger("setCircularFill", [0.5]);
        Blocks.Trigger("setColor", [Color.Red]);
        var saved = new MemoryStream();
        Blocks.SaveState(new BinaryWriter(saved));

        // The count, then: timeout, enabled, scale, fill, slider, switch, colour, material property.
        var expected = "0900 0000 02000100 010000 0500010000003F 010000 010000 1100010000803F00000000000000000000803F 0000";
        Assert.Equal(expected.Replace(" ", ""), Convert.ToHexString(saved.ToArray()));

        var copy = template.Clone();
        copy.Require<Blocks>().LoadState(new BinaryReader(new MemoryStream(saved.ToArray())));
        var tint = copy.GetInChildren<MeshRenderer>()!.Material.GetColor(Material.kTintColor);
        Assert.Equal((false, 0.5f, Color.Red), (copy.Find("Glow")!.Active, copy.GetInChildren<Image>()!.Fill, tint));

        // The bytes 2, 0 are a count of 2. A count that differs from this panel's own is refused,
        // so state from a differently built panel is not loaded.
        var error = Assert.Throws<ArgumentException>(() => Blocks.LoadState(new BinaryReader(new MemoryStream([2, 0]))));
        Assert.Equal("Blocks.LoadState was expecting a count of 9 but got a count of 2", error.Message);
    }

    [Fact]
    public void ATextColourIsRememberedAsTheColourThatIsRestored()
    {
        var sign = panel.Find("Sign")!;
        sign.Require<Block>().Trigger("setTextColor", [Color.Red]);
        Assert.Equal((Color.White, Color.Red), Colours(sign));

        var saved = new MemoryStream();
        sign.Require<Block>().SaveState(new BinaryWriter(saved));
        var copy = template.Clone().Find("Sign")!;
        copy.Require<Block>().LoadState(new BinaryReader(new MemoryStream(saved.ToArray())));

        // One colour is saved, with no record of which command set it. Loading applies it to the
        // picture, so the red moves there and the caption stays white.
        Assert.Equal((Color.Red, Color.White), Colours(copy));

        static (Color Picture, Color Caption) Colours(Node sign) =>
            (sign.Find("Picture")!.Require<Image>().Color, sign.Find("Caption")!.Require<Label>().Color);
    }

    /// <summary>
    /// Returns the first match, inactive nodes included because tests disable some. Several nodes
    /// have an Image, and Fill must stay the first of them in the template for Part&lt;Image&gt;()
    /// to mean the fill.
    /// </summary>
    private T Part<T>()
        where T : class => panel.GetInChildren<T>(includeInactive: true)!;
}
