/*
 * Prepares the landing screen: points the optional status line at a watched server, if the host
 * settings name one, and loads the essential services.
 */
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Shared.Match;
using Marrowick.Shared.Services;

namespace Marrowick.Landing;

/// <summary>The main menu's first tab, with the Play button and the trophy road.</summary>
public sealed class LandingScene() : ScreenScene<LandingScene.Refs>(new SceneAddress("Landing", "scene_landing"))
{
    public override Promise Load(bool async)
    {
        if (HostSettings.Current.WatchedServer is { } server)
            refs.serverInfo?.Watch(server);
        // The road's Setup looks up services that it requires, so it waits for this loading.
        return SceneDriver.LoadEssentialServices(async).ThenStage(0.5f, () => refs.trophyRoad.Setup(async));
    }

    public sealed class Refs : ScreenRefs
    {
        public TrophyRoadScrollView trophyRoad = null!;
        public DisplayServerInfo? serverInfo;
    }
}
