using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Profile;

namespace Marrowick.Settings;

/// <summary>The tab of the player's name and the sound switches.</summary>
public sealed class SettingsScene() : ScreenScene<SettingsScene.Refs>(new SceneAddress("Settings"))
{
    public override Promise Attach() => refs.settings.Attach();

    public sealed class Refs : ScreenRefs
    {
        public Settings settings = null!;
    }
}

/// <summary>Hands the player's profile to the view.</summary>
public sealed class Settings : Component
{
    [Configured] private Refs refs = new();

    public Promise Attach() => Service<IProfileService>.Required.GetProfile().Tap(profile => refs.settingsView.Profile = profile);

    public sealed class Refs : References
    {
        public SettingsView settingsView = null!;
    }
}
