using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;

namespace Marrowick.Landing;

/// <summary>For a screen that lies on top of the main menu: leaves it for one of the menu's tabs.</summary>
public sealed class ExternalNavBarButton : Component
{
    public void SetNavBarIndex(int index)
    {
        var sceneService = Service<ISceneService>.Required;
        var menuNavBar = (sceneService.GetLoadedScene(MainMenuScene.kSceneAddress)?.Handler as MainMenuScene)?.NavBar;
        menuNavBar?.SetIndex(index);
        sceneService.GoBack(async: true).Done();
    }
}
