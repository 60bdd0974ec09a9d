using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

/// <summary>
/// The shipped content, in which the first tab loads only when a test lets it and holds odd Play buttons, the third tab does not
/// exist, and there are more matches.
/// </summary>
internal static class TroubledMenu
{
    private const string kSlowTab = """
        /SlowTab:
          base: screen
          $depth: -10
          SlowTabScene: {refs: {camera: Camera, canvas: Canvas, raycaster: Canvas}}
          /Canvas/Missing:
            base: button
            UiRect: {at: [0, 100]}
            MatchLauncherButton: {refs: {button: .}, matchBundleName: match_nowhere}
          /Canvas/Direct:
            base: button
            MatchLauncherButton: {refs: {button: .}, matchBundleName: match_survival, useCharacterSelector: false}
        """;

    public static string Content => ShippedContent.With(
        ("SlowTab.scene", kSlowTab),
        ("screens/menu/MainMenu.scene", File.ReadAllText(Path.Combine(ShippedContent.AssetsFolder, "screens/menu/MainMenu.scene"))
            .Replace("scene: Store", "scene: SlowTab")
            .Replace("[Squad, scene_squad]", "Nowhere")),
        ("zebra.asset", "bundle: match_zebra\nbase: Survival\nmatchId: zebra\nmatchName: Zebra\nsortingOrder: -1"),
        ("stray.asset", "bundle: match_stray\nbase: text/label"));
}

public sealed class SlowTabScene() : ScreenScene<ScreenRefs>(new SceneAddress("SlowTab"))
{
    private static readonly ProgramLocal<Promise> kLoading = new(() => new Promise());

    public static Promise Loading => kLoading.Value;

    public override Promise Load(bool async) => Loading;
}
