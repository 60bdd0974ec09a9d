using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Shared.Entities;

/// <summary>Keeps a bar or a label turned the way the match camera looks, so that it is always seen face-on.</summary>
public sealed class BillboardController : Component
{
    private static readonly SceneAddress kMatchScene = new("Match");

    private Node? matchCamera;

    // Pooled visuals outlive a match and its camera, so each use looks again.
    protected override void OnEnabled() => BillboardSetup();

    protected override void OnStarted() => BillboardSetup();

    protected override void OnLateFrame()
    {
        if (matchCamera.IsAlive())
            Node.Rotation = matchCamera.Rotation;
    }

    private void BillboardSetup() =>
        matchCamera = Service<ISceneService>.Instance?.GetLoadedScene(kMatchScene)?.Handler?.Camera?.Node;
}
