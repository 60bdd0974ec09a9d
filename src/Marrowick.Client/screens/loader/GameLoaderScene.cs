using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.GameLoader;

/// <summary>The first screen. It stays in front of whatever start-up opens, until it is unloaded.</summary>
public sealed class GameLoaderScene : SceneRoot
{
    public const string kSceneName = "GameLoader";

    // Above the main menu's 90.
    private const float kCameraDepth = 99;

    [Configured] private Refs refs = new();

    public override Camera Camera => refs.camera;

    public override void SetVisible(bool visible) => refs.camera.Depth = kCameraDepth;

    public sealed class Refs : References
    {
        public Camera camera = null!;
    }
}
