/*
 * Keeps two flags and shows the node only when both are true: inMainMenu follows the scene
 * service's switches, inRightScene those of the menu's own tabs. Listen runs once the services are
 * loaded, but the tab event belongs to the menu's handler, so OnSceneLoad waits for that scene
 * before Setup subscribes.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;
using Marrowick.Shared.Services;

namespace Marrowick.Developer;

/// <summary>Shows a node while the main menu is the current screen and one tab of it is the current tab.</summary>
public sealed class ActivateOnMainMenuScene : Component
{
    [Configured] private Refs refs = new();
    [Configured] private SceneAddress mainMenuSceneAddress = new(MainMenuScene.kSceneAddress);
    [Configured] private SceneAddress sceneAddress = new();

    private ISceneService? sceneService;
    private MainMenuScene? menuScene;
    private bool inMainMenu;
    private bool inRightScene;

    protected override void OnStarted()
    {
        ApplyVisibility();
        ServicesLoader.OnLoad += Listen;
    }

    protected override void OnDestroyed()
    {
        ServicesLoader.OnLoad -= Listen;
        // Both sources may still be null here, if this is destroyed before the services or the
        // menu have loaded.
        sceneService?.OnSceneLoad -= OnSceneLoad;
        sceneService?.OnSceneSwitch -= OnSceneSwitch;
        menuScene?.MainMenu.OnSceneSwitch -= OnTabSwitch;
    }

    private void Listen()
    {
        sceneService = Service<ISceneService>.Required;
        sceneService.OnSceneSwitch += OnSceneSwitch;
        // Must precede the direct call below. That call unsubscribes if it finds the menu, and a
        // subscription made after it would remain and run Setup again.
        sceneService.OnSceneLoad += OnSceneLoad;

        // The menu may be there already.
        OnSceneLoad(mainMenuSceneAddress, LoadPhase.LoadEnd);
    }

    private void OnSceneLoad(SceneAddress address, LoadPhase phase)
    {
        // The address is not compared: whichever scene has finished loading, what counts is
        // whether the menu can now be found.
        if (phase != LoadPhase.LoadEnd || sceneService?.GetLoadedScene(mainMenuSceneAddress) is not { } loaded)
            return;

        sceneService.OnSceneLoad -= OnSceneLoad;
        Setup(loaded);
    }

    private void Setup(SceneInstance instance)
    {
        menuScene = instance.Handler as MainMenuScene;
        if (menuScene is null)
        {
            Log.Error("Cannot get the MainMenuScene handler from the scene instance");
            return;
        }

        menuScene.MainMenu.OnSceneSwitch += OnTabSwitch;
        // A tab that is already current has had its switch, so it is treated as one that has just
        // ended.
        if (menuScene.MainMenu.CurrentSceneAddress is { } tab)
            OnTabSwitch(tab, SwitchPhase.SwitchEnd);
    }

    private void OnSceneSwitch(SceneInstance? prev, SceneInstance next, SwitchPhase phase)
    {
        inMainMenu = phase == SwitchPhase.SwitchEnd && next.Scene.Name == mainMenuSceneAddress.sceneName;
        ApplyVisibility();
    }

    private void OnTabSwitch(SceneAddress next, SwitchPhase phase)
    {
        inRightScene = phase == SwitchPhase.SwitchEnd && next.sceneName == sceneAddress.sceneName;
        ApplyVisibility();
    }

    private void ApplyVisibility() => refs.root.Active = inMainMenu && inRightScene;

    public sealed class Refs : References
    {
        public Node root = null!;
    }
}
