using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Shared.Services;

namespace Marrowick.MainMenu;

/// <summary>The screen between matches: a navigation bar, and beside it one tab, which is a screen of its own.</summary>
public sealed class MainMenuScene() : ScreenScene<MainMenuScene.Refs>(kSceneAddress)
{
    public const string kSceneName = "MainMenu";

    public static readonly SceneAddress kSceneAddress = new(kSceneName, "scene_mainmenu");

    // Above every tab, and below the loader.
    private const float kCameraDepth = 90;

    public MainMenu MainMenu => refs.mainMenu;

    public NavBar NavBar => refs.navBar;

    public override Promise Load(bool async) => SceneDriver.LoadEssentialServices(async);

    public override Promise Attach() => MainMenu.Attach(Camera);

    public override Promise Detach() => MainMenu.Detach();

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        MainMenu.SetActive(active);
    }

    public override void SetVisible(bool visible)
    {
        base.SetVisible(visible);
        Camera.Depth = kCameraDepth;
        MainMenu.SetVisible(visible);
    }

    public sealed class Refs : ScreenRefs
    {
        public MainMenu mainMenu = null!;
        public NavBar navBar = null!;
    }
}
