using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.Developer;

/// <summary>The tools' way to the match. The scene outlives its matches, so only a context means that one is under way.</summary>
internal static class LoadedMatch
{
    public static MatchScene? Scene =>
        Service<ISceneService>.Instance?.GetLoadedScene(MatchScene.kAddress)?.Handler as MatchScene;

    public static MatchController? Controller => Scene?.Controller;

    public static SimulationContext? Context => Controller?.Context;
}
