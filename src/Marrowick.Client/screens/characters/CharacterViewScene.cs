/*
 * Makes CharacterView a screen of its own. The opener's character is stored in the view, and
 * Attach then loads it, so it must be set before that. The view's close event and the back button
 * take the same way out, through the driver.
 */
using Kesmo.Engine.Rendering;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Shared.Characters;

namespace Marrowick.CharacterView;

/// <summary>The screen of one character. Whoever opens it sets <see cref="Character"/> as the switch begins.</summary>
public sealed class CharacterViewScene() : ScreenScene<CharacterViewScene.Refs>(new SceneAddress("CharacterView"))
{
    public CharacterProxy? Character
    {
        get => refs.characterView.CharacterProxy;
        set => refs.characterView.CharacterProxy = value;
    }

    public override Promise Attach() => refs.characterView.Attach();

    public override void SetVisible(bool visible)
    {
        base.SetVisible(visible);
        // The base switches only the camera and canvas that all screens have, so the second camera
        // and the light are switched here.
        refs.threeDCamera.Enabled = refs.sideLight.Enabled = visible;
    }

    public override void OnBackButtonPressed() => Driver.GoBack(async: true).Done();

    protected override void OnCreated()
    {
        refs.characterView.OnClose += OnBackButtonPressed;
        base.OnCreated();
    }

    public sealed class Refs : ScreenRefs
    {
        public Camera threeDCamera = null!;
        public CharacterView characterView = null!;
        public DirectionalLight sideLight = null!;
    }
}
