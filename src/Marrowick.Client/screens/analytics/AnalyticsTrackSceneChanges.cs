using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;
using Marrowick.Shared.Services;

namespace Marrowick.Analytics;

/// <summary>Reports every change of screen, and of the main menu's tab.</summary>
public sealed class AnalyticsTrackSceneChanges : Component
{
    public static void TrackSceneChange(string? from, string to) =>
        Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("SceneChange", new() { ["From"] = from ?? "", ["To"] = to });

    protected override void OnStarted() => ServicesLoader.OnLoad += () =>
    {
        if (Service<IAnalyticsService>.Instance is not null)
            Service<ISceneService>.Instance?.OnSceneSwitch += OnSceneSwitch;
    };

    private static void OnSceneSwitch(SceneInstance? prev, SceneInstance next, SwitchPhase phase)
    {
        if (phase != SwitchPhase.SwitchEnd)
            return;

        // The menu outlives its visits, and each tab change is to be reported once.
        if (next.Handler is MainMenuScene menu)
        {
            menu.NavBar.OnNavigation -= OnNavigation;
            menu.NavBar.OnNavigation += OnNavigation;
        }
        TrackSceneChange(prev?.Scene.Name, next.Scene.Name);
    }

    private static void OnNavigation(NavEntry? from, NavEntry to, int index) =>
        TrackSceneChange(from?.scene.sceneName, to.scene.sceneName);
}
