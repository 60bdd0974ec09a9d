/*
 * Passes the screen's calls on to the one CharacterSelector in Refs, which does the work. Load
 * brings up the essential services as a stage before the selector's own, Setup hands over the
 * callback for a pick, and the visible and active states are passed down after the base class has
 * had them.
 */
using Marrowick.Common;
using Marrowick.Shared.Services;

namespace Marrowick.Characters;

/// <summary>The screen on which a character is picked, for a match or to be looked at.</summary>
public sealed class CharacterSelectorScene() : ScreenScene<CharacterSelectorScene.Refs>(CharacterSelector.kSceneAddress)
{
    public void Setup(OnCharacterSelectDelegate onCharacterSelect, bool showBackButton) =>
        refs.selector.Setup(onCharacterSelect, showBackButton);

    public void Cleanup() => refs.selector.Cleanup();

    public override Promise Load(bool async) =>
        SceneDriver.LoadEssentialServices(async).ThenStage(0.5f, () => refs.selector.Load(async));

    public override Promise Attach() => refs.selector.Attach(async: true);

    public override Promise Detach()
    {
        // Comes first, so that the selector is cleaned up before it begins to detach, and whoever
        // calls Detach need not do it.
        Cleanup();
        return refs.selector.Detach();
    }

    public override void SetVisible(bool visible)
    {
        base.SetVisible(visible);
        refs.selector.SetVisible(visible);
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        refs.selector.SetActive(active);
    }

    public override void OnBackButtonPressed() => Driver.GoBack(async: true).Done();

    public sealed class Refs : ScreenRefs
    {
        public CharacterSelector selector = null!;
    }
}
