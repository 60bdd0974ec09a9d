using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Common;

/// <summary>Covers the game on the way into a match and out of one. Each call loads the overlay if it has to.</summary>
public static class TransitionScreen
{
    public static readonly SceneAddress kTransitionScene = new("Transition", "scene_transition");

    /// <summary>Resolves when the overlay has faded in.</summary>
    public static Promise Show(string text, bool displayProgress) => Load().Then(scene => scene.Show(text, displayProgress));

    /// <summary>Resolves when the overlay has faded out.</summary>
    public static Promise Hide() => Load().Then(scene => scene.Hide());

    public static Promise SetProgress(float progress) => Load().Then(scene => scene.SetProgress(progress));

    public static Promise SetText(string text) => Load().Then(scene => scene.SetText(text));

    private static Promise<TransitionScene> Load() => Service<ISceneService>.Required
        .LoadScene(kTransitionScene, async: true)
        .Then(instance => (TransitionScene)instance.Handler);
}
