/*
 * Checks how team colours reach materials, pictures, texts and the health bar.
 * TeamIndicatorMaterialProvider maps a team number to a material, and SetWithTeamColor and
 * TeamIndicators both take their colour from it. All tests clone one flag template whose parts
 * cover the different cases a renderer can present. The provider's materials are shared, so
 * several tests compare instances and not just colours.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Marrowick.Bundler;
using Marrowick.Rendering;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Tests.Frontends;

public sealed class TeamColourTests : IDisposable
{
    // Teams 0 and 2 share red, and every other team gets the green default.
    private const string kFlag = """
        bundle: flag
        TeamIndicatorMaterialProvider:
          colors: ["#FF0000", "#0000FF", "#FF0000"]
          defaultColor: "#00FF00"
          referenceMaterial: {shader: Unlit}
        SetWithTeamColor:
          refs: {teamIndicatorMaterialProvider: .}
          teamId: 1
          renderers: [Both, Bare, Plain]
          images: [Badge]
          texts: [Caption]
        /Both: {MeshRenderer: {primitive: sphere, material: {shader: Toon}}}
        /Bare: {MeshRenderer: {primitive: sphere}}
        /Plain: {MeshRenderer: {primitive: sphere, material: {shader: Unlit}}}
        /Badge: {Image: {color: "#FFFFFF80"}}
        /Caption: {Label: {text: Blue, color: "#FFFFFF80"}}
        /Ring:
          MeshRenderer: {primitive: ground}
          TeamIndicators: {refs: {renderer: ., provider: .., healthBar: Bar}}
        /Bar:
          HealthBarController: {refs: {healthBar: Slider, healthBarFill: Fill}}
          /Slider: {Slider: {max: 10}}
          /Fill: {Image: }
        """;

    private readonly TestContent content = new(("flag.template", kFlag));
    private readonly TestProgram program = new();
    private readonly Node flag;

    public TeamColourTests() => flag = content.Open("flag").Load<Node>("flag.template")!.Clone();

    private TeamIndicatorMaterialProvider Provider => flag.Require<TeamIndicatorMaterialProvider>();

    public void Dispose()
    {
        program.Dispose();
        content.Dispose();
    }

    [Fact]
    public void EachColourHasOneMaterialWhicheverTeamsShareIt()
    {
        // Teams 7, 255 and 256 lie beyond the three listed colours and share the default. The
        // number is not cut to a byte here: 256 would otherwise wrap to team 0 and come out red.
        var materials = new[] { 0, 2, 1, 7, 255, 256 }.Select(Provider.GetMaterial).ToArray();

        Assert.Same(materials[0], materials[1]);
        Assert.Equal([materials[3]], materials[3..].Distinct());
        Assert.Equal(3, materials.Distinct().Count());
        // Distinct keeps the order of first appearance, so red comes from team 0, blue from team 1
        // and green from team 7.
        Assert.Equal(["#FF0000FF", "#0000FFFF", "#00FF00FF"], materials.Distinct().Select(material => material.Color.ToHex()));
        Assert.Same(materials[0], Provider.GetMaterial(0));
    }

    [Fact]
    public void ATeamPaintsThePreferredPropertyAndKeepsThePicturesOwnOpacity()
    {
        // Lets the component start and paint its own team 1 first. That pass accounts for the
        // first of the two warnings counted below.
        program.RunFrames();
        flag.Require<SetWithTeamColor>().SetTeam(255);

        var both = Part("Both").Material;
        // This material has the dedicated team colour property, so only that is painted and the
        // main colour stays white. Plain has no such property and gets its main colour painted
        // instead.
        Assert.Equal(("#00FF00FF", "#FFFFFFFF"), (both.GetColor(SetWithTeamColor.kTeamColor).ToHex(), both.Color.ToHex()));
        Assert.Equal("#00FF00FF", Part("Plain").Material.Color.ToHex());
        // Only red, green and blue are replaced; the alpha of 80 from the template survives.
        Assert.Equal("#00FF0080", flag.Find("Badge")!.Require<Image>().Color.ToHex());
        Assert.Equal("#00FF0080", flag.Find("Caption")!.Require<Label>().Color.ToHex());

        // Once when it started, in its own team's colour, and once now.
        Assert.All(program.Log.Warnings, warning => Assert.Equal("SetWithTeamColor: null shaderMaterial in renderer 'flag/Bare'",
            warning.Message));
        Assert.Equal(2, program.Log.Warnings.Count);
    }

    [Fact]
    public void AnIndicatorWearsTheSharedMaterialAndTintsItsBar()
    {
        flag.Find("Ring")!.Require<TeamIndicators>().SetMaterialByTeam(2);

        // Team 2 has the same red as team 0, so the ring must carry the very instance handed out
        // for team 0, not an equal copy.
        Assert.Same(Provider.GetMaterial(0), Part("Ring").SharedMaterial);
        Assert.Equal("#FF0000FF", flag.Find("Bar/Fill")!.Require<Image>().Color.ToHex());
    }

    private MeshRenderer Part(string name) => flag.Find(name)!.Require<MeshRenderer>();
}
