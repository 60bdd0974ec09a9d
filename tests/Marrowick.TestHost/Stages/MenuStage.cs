using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Engine.Desktop;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;
using Kesmo.SceneService;
using Kesmo.SoundSystem;
using Marrowick.MainMenu;
using Marrowick.Shared.Match;
using Marrowick.Shared.Services;

namespace Marrowick.TestHost;

/// <summary>Opens the main menu with no loader or tutorial before it, and logs each screen that is switched to.</summary>
public class MenuStage : Stage
{
    public override void Build(DesktopHost host) => Open().Done();

    /// <param name="prepare">Runs once the profile can be changed, before the menu opens.</param>
    protected static Promise Open(Func<Promise>? prepare = null)
    {
        HostSettings.Current = new HostSettings { LoopbackOnly = true, Port = 0 };
        return Promise.Sequence(
            new ServicesEntryPoint().Run,
            new AssetServiceEntryPoint().Run,
            new GameDatabaseEntryPoint().Run,
            new DataServiceEntryPoint().Run,
            new SoundServiceEntryPoint().Run,
            prepare ?? Promise.Resolved,
            OpenMenu);
    }

    private static Promise OpenMenu()
    {
        var scenes = Service<ISceneService>.Required;
        scenes.OnSceneSwitch += (_, next, phase) => Log.Info($"{phase} {next.Scene.Name}");
        return scenes.SwitchTo(MainMenuScene.kSceneAddress, async: true);
    }
}

/// <summary>The main menu with the developer's tools over it, which F12 pressed three times opens.</summary>
public sealed class DeveloperStage : MenuStage
{
    private static readonly SceneAddress kScene = new("Developer", "scene_developer");

    public override void Build(DesktopHost host) =>
        Open().Then(() => Service<ISceneService>.Required.LoadScene(kScene, async: true)).Done();
}

/// <summary>The main menu of a player with more coins and gems than any is likely to gather, to see that the counters hold them.</summary>
public sealed class RichMenuStage : MenuStage
{
    public override void Build(DesktopHost host) => Open(() => Promise.All(
        Balances.Credit("Coins", 9_999_999, async: true), Balances.Credit("Gems", 99_999, async: true))).Done();
}
