using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.GameLoader;

/// <summary>The first screen. It stays in front of whatever start-up opens, until it is unloaded.</summary>
public sealed class GameLoaderScene : Component, IScene
{
    public const string kSceneName = "GameLoader";

    // Above the main menu's 90.
    private const float kCameraDepth = 99;

    [Configured] private Refs refs = new();

    public Camera Camera => refs.camera;

    public SceneFlags Flags => SceneFlags.None;

    public Promise Load(bool async) => Promise.Resolved();

    public Promise Unload(bool async) => Promise.Resolved();

    public Promise Attach() => Promise.Resolved();

    public Promise Detach() => Promise.Resolved();

    public void SetVisible(bool visible) => refs.camera.Depth = kCameraDepth;

    public void SetActive(bool active)
    {
    }

    public void OnBackButtonPressed()
    {
    }

    public sealed class Refs : References
    {
        public Camera camera = null!;
    }
}
