/*
 * Bundles YAML templates and assets, loads the result and checks the objects, or checks the file
 * and line of the error when the text is wrong. Tests of valid content go through Template, which
 * rebuilds the shared content and loads its main template. Tests of mistakes call Rebuild
 * themselves, so that line numbers match the text as given. The palette given at construction
 * stays in force across rebuilds, which is how later files can name its colours.
 */
namespace Marrowick.Bundler.Tests;

/// <summary>What is written in YAML comes back from a real bundle file.</summary>
public sealed class AuthoringTests : IDisposable
{
    private readonly TestProgram program = new();
    /// <summary>
    /// Faint is built on gold: half opacity becomes the 80 at the end of #FFC93C80.
    /// </summary>
    private readonly TestContent content = new(("palette.yaml", "gold: FFC93C\nfaint: gold 50%"));

    public void Dispose()
    {
        // The program goes first, while the content that its objects were loaded from still
        // exists.
        program.Dispose();
        content.Dispose();
    }

    [Fact]
    public void EveryKindOfMemberSurvivesTheBundle()
    {
        // The text mixes short and long spellings on purpose: one number for a vector, a list for
        // a mask or a curve, and steps given by name, by name and value, or by type. Count and
        // words are left out to show that a component's own defaults survive.
        var root = Template("""
            position: [1, 2, 3]
            rotation: 90
            layer: Map ground
            Specimen:
              enabled: false
              speed: -1.5e2
              limit: 3
              title: "$5: ünï"
              mask: [UI, Default]
              offset: 2
              tint: faint
              area: [1, 2, 3, 4]
              fade: [0, 4, 2]
              weights: [0.5, 1]
              spots: {home: [1, 2]}
              steps: [{Pause: 2}, ~, {type: Repeat, steps: [Pause]}]
              slots: {hand: {holder: Child}, back: 4}
              anything: 1.5
              nodes: [., ~, Child]
            /Child: {active: false}
            """);

        var (specimen, child) = (root.Require<Specimen>(), root.Children[0]);
        // A single number for the rotation is a turn about y.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0, 90, 0)), (root.LocalPosition, root.LocalEuler));
        // The child states no layer and has its parent's.
        Assert.Equal((false, Layers.MapGround), (child.Active, child.Layer));
        Assert.Equal((false, 7, -150f, 3), (specimen.Enabled, specimen.Count, specimen.Speed, specimen.Limit));
        // The dollar sign inside a longer text is no variable, and the names in a mask are
        // combined.
        Assert.Equal(("$5: ünï", Layers.UI | Layers.Default), (specimen.Title, specimen.Mask));
        Assert.Equal((new Vector3(2), new Rect(1, 2, 3, 4)), (specimen.Offset, specimen.Area));
        Assert.Equal("#FFC93C80", specimen.Tint.ToHex());
        // Three values are spread evenly over 0 to 1, so 0.75 is halfway from 4 to 2.
        Assert.Equal(3, specimen.Fade!.Evaluate(0.75f));
        Assert.Equal([0.5f, 1], specimen.Weights);
        Assert.Equal(["default"], specimen.Words);
        Assert.Equal(new Vector2(1, 2), specimen.Spots["home"]);
        Assert.True(specimen.Steps is [Pause { Seconds: 2 }, null, Repeat { Steps: [Pause] }]);
        // The key becomes the id. A plain number sets only the size, which leaves the holder null.
        Assert.Equal([("hand", 0, child), ("back", 4, null)], specimen.Slots.Select(slot => (slot.Id, slot.Size, slot.Holder)));
        Assert.Equal(1.5f, specimen.Anything);
        Assert.Equal([root, null, child], specimen.Nodes);
    }

    [Fact]
    public void APlacedTemplateTakesOverridesAndKeepsItsOwnReferences()
    {
        // A takes the card as it is. B gives its variable a value, changes fields, adds to a list,
        // removes a component and a node, and adds a node under the card's frame.
        var root = Template(
            """
            /Label:
            /A: card
            /B:
              base: card
              $title: Second
              Specimen: {speed: 2, words+: [more], other: /A}
              Specimen#spare: !remove
              /Frame/Label: {scale: 3}
              /Frame/Badge: {}
              /Shadow: !remove
            """,
            ("kit/card.template", """
                $title: First
                Specimen: {count: 1, speed: 1, title: $title, words: [one], target: /Frame/Label}
                Specimen#spare:
                Demanding: {refs: {label: Label}}
                /Frame:
                  /Label:
                /Shadow:
                """));

        // Single holds for B only because its spare Specimen was removed.
        var (first, second) = (root.Find("A")!.Require<Specimen>(), root.Find("B")!.GetAll<Specimen>().Single());
        Assert.Equal(("First", 1f), (first.Title, first.Speed));
        // The count of 1 comes from the card, since B does not mention it.
        Assert.Equal(("Second", 2f, 1), (second.Title, second.Speed, second.Count));
        Assert.Equal(["one", "more"], second.Words);
        // A path written in the main template starts at that template's root.
        Assert.Same(first, second.Other);
        // A path written in the card starts at the root of the placed card, so A and B point at
        // their own labels.
        Assert.Same(root.Find("A/Frame/Label"), first.Target);
        Assert.Same(second.Target, second.Node.Require<Demanding>().Label);
        Assert.Equal(new Vector3(3), second.Target!.LocalScale);
        // The added Badge comes after the card's own Label, and Shadow is gone.
        Assert.Equal(["B", "Frame", "Label", "Badge"], second.Node.SelfAndDescendants().Select(node => node.Name));
    }

    [Fact]
    public void AssetsInheritCanBeInlineAndMayReferToEachOther()
    {
        // Shiny refers to itself and to a node of the template that uses it, so loading must cope
        // with circles. Its type and colour come from plain.
        var root = Template(
            """
            Specimen: {swatch: shiny, target: {Specimen: {count: 9}}}
            /A: tinted
            /B: tinted
            """,
            ("tinted.template", "Specimen: {swatch: {base: plain, color: black}}"),
            ("plain.asset", "type: Swatch\ncolor: gold\ngloss: 0.25"),
            ("shiny.asset", "base: plain\ngloss: 1\nnext: shiny\nsample: main.template/B"));

        // The order is root, A, B, which the indexes below rely on.
        var specimens = root.GetAllInChildren<Specimen>();
        var (shiny, inline) = (specimens[0].Swatch!, specimens[1].Swatch!);
        Assert.Equal(("shiny", "#FFC93CFF", 1f), (shiny.Name, shiny.Color.ToHex(), shiny.Gloss));
        Assert.Same(shiny, shiny.Next);
        Assert.Same(specimens[2], shiny.Sample);
        Assert.Equal((Color.Black, 0.25f), (inline.Color, inline.Gloss));
        // An inline asset is made once for the template that contains it and shared by both
        // placements.
        Assert.Same(inline, specimens[2].Swatch);
        Assert.Equal(9, specimens[0].Target!.Require<Specimen>().Count);
        // A template written inline as a value is a root of its own, not a child of the node that
        // refers to it.
        Assert.Null(specimens[0].Target!.Parent);
    }

    [Fact]
    public void PluginsBakeFilesAndInlineDescriptions()
    {
        // Two files are called logo. The picture field gets the picture and not the Swatch.
        var root = Template(
            """
            Specimen: {picture: {type: Census}, count: 1}
            /Imported: {Specimen: {picture: logo, count: 2}}
            /Described: {Specimen: {picture: wide, count: 3}}
            /Inline: {Specimen: {picture: {length: 2}, count: 4}}
            """,
            ("art/logo.picture", "var(--gold)"),
            ("art/logo.asset", "type: Swatch"),
            ("narrow.fill", "length: 1\npaint: logo"),
            ("wide.fill", "base: narrow\nlength: 3"));

        var pictures = root.GetAllInChildren<Specimen>().Select(specimen => specimen.Picture!.Pixels.Data);
        // The Census pixels equal the four counts, and the logo's text has its colour variable
        // filled in from the palette. Wide overrides the length of narrow with 3, and the inline
        // description gives 2.
        Assert.Equal([[1, 2, 3, 4], [.. "#FFC93C"u8], [0, 0, 0], [0, 0]], pictures);
    }

    [Fact]
    public void TheNearestFileOfANameIsMeant()
    {
        // Inside shop/stall the bare name finds the sign in a folder below shop, though inn has
        // one too. The root names the folder and gets the other, so the order is 2, then 1.
        var root = Template(
            "/Mine: shop/stall\nSpecimen: {swatch: inn/sign}",
            ("shop/stall.template", "Specimen: {swatch: sign}"),
            ("shop/art/sign.asset", "type: Swatch\ngloss: 1"),
            ("inn/sign.asset", "type: Swatch\ngloss: 2"));

        Assert.Equal([2, 1], root.GetAllInChildren<Specimen>().Select(specimen => specimen.Swatch!.Gloss));
    }

    /// <summary>
    /// Lines count from 1, and a leading line break moves a mistake off the first line, so that a
    /// default of 1 could not pass. A repeated key is reported at its second use. In the colour row
    /// YAML takes everything from # on as a comment, hence the advice about quotes. The row with
    /// 'bad' names the very file that it is written in.
    /// </summary>
    [Theory]
    [InlineData("Specimen:\nSpecimn:", 2, "Unknown component 'Specimn'. Did you mean 'Specimen'?")]
    [InlineData("Specimen:\n  count: 1\n  sped: 2", 3, "Unknown field 'sped' in Specimen. Did you mean 'speed'?")]
    [InlineData("\nposition: 1\nspin: 2", 3, "Unknown field 'spin' on a node")]
    [InlineData("Specimen:\n  target: Nobody", 2, "Unknown reference 'Nobody'")]
    [InlineData("Specimen:\n  swatch: nothing", 2, "Unknown reference 'nothing'")]
    [InlineData("Specimen:\n  other: Empty\n/Empty:", 2, "'Empty' has no Specimen")]
    [InlineData("Specimen: {target: X}\n/A: {/X: }\n/B: {/X: }", 1, "could mean")]
    [InlineData("Specimen:\nDemanding:", 2, "Demanding needs 'refs.label'")]
    [InlineData("Specimen:\n  count: 1.5", 2, "Expected a whole number, not '1.5'")]
    [InlineData("Specimen:\n  speed: 1,5", 2, "Expected a number")]
    [InlineData("Specimen:\n  small: 256", 2, "out of range")]
    [InlineData("Specimen:\n  offset: [1, 2]", 2, "Expected 3 numbers")]
    [InlineData("Specimen:\n  tint: #FF0000", 2, "needs quotes")]
    [InlineData("Specimen:\n  tint: gild", 2, "Unknown colour 'gild'. Did you mean 'gold'?")]
    [InlineData("Specimen:\n  steps: [{seconds: 1}]", 2, "Say which kind of Step")]
    [InlineData("Specimen:\n  title: $nobody", 2, "Unknown variable")]
    [InlineData("Specimen:\n  picture: {length: -1}", 2, "The length is negative.")]
    [InlineData("Specimen:\n  count: 1\n  count: 2", 3, "given twice")]
    [InlineData("Specimen:\n  count: 1\n speed: 2", 3, "Broken YAML")]
    [InlineData("\nSpecimen: {weights: [1, 2}", 2, "Broken YAML")]
    [InlineData("\n/A: nowhere", 2, "Unknown base 'nowhere'")]
    [InlineData("\n/A: bad", 2, "would contain itself")]
    [InlineData("\n/A/B: {}", 2, "There is no node '/A'")]
    [InlineData("/A:\n  base: good\n  $titel: x", 3, "Nothing uses '$titel'. Did you mean '$title'?")]
    public void AMistakeIsReportedWithItsFileAndLine(string text, int line, string reason)
    {
        // The good template is there for the last row, which misspells its variable.
        var error = Assert.Throws<ContentException>(() => content.Rebuild(
            ("ui/bad.template", text), ("good.template", "$title: a\nSpecimen: {title: $title}")));

        Assert.Contains(reason, error.Reason);
        Assert.Equal(new Location("ui/bad.template", line), error.Location);
    }

    [Fact]
    public void ABaseMayBeIncompleteButItsMistakesAreReportedWhereTheyAre()
    {
        // A bare Demanding is refused in the rows above. Here it passes, because the template
        // based on it supplies the label.
        content.Rebuild(("part.template", "Demanding:"), ("whole.template", "base: part\nDemanding: {refs: {label: .}}"));

        var error = Assert.Throws<ContentException>(() => content.Rebuild(("part.template", "Demanding:\n  colour: red")));
        // The error names the base's own file and line, not those of the template that uses it.
        Assert.Equal(new Location("part.template", 2), error.Location);
        // Now the two would be based on each other.
        Assert.Throws<ContentException>(() => content.Rebuild(("part.template", "base: whole")));
    }

    private Node Template(string text, params (string, string)[] others)
    {
        // The added bundle line moves the given text down by one, so a mistake in it would be
        // reported a line later.
        content.Rebuild([("main.template", $"bundle: main\n{text}"), .. others]);
        // Gives the loaded template itself, not a clone, so references back into main.template can
        // be compared by identity.
        return content.Open("main").Load<Node>("main.template")!;
    }
}
