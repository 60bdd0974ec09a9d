namespace Kesmo.SceneService;

/// <summary>A step of unloading a scene.</summary>
public delegate Promise SceneUnloader(bool async);

/// <summary>A loaded copy of a scene, with its root component.</summary>
public sealed class SceneInstance(Scene scene, IScene handler, SceneUnloader unloader)
{
    public Scene Scene { get; } = scene;

    public IScene Handler { get; } = handler;

    /// <summary>What runs after the root's own <see cref="IScene.Unload"/>.</summary>
    public SceneUnloader Unloader { get; } = unloader;

    public Promise Unload(bool async) => Promise.Try(() => Handler.Unload(async)).ThenStage(0.5f, () => Unloader(async));

    public override string ToString() => $"SceneInstance({Scene.Name})";
}
