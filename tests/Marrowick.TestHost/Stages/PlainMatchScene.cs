using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.TestHost;

/// <summary>A scene "Match" that has nothing but a camera, for the bars over characters to face.</summary>
public sealed class PlainMatchScene : Component, IScene
{
    private const string kName = "Match";

    public Camera Camera => Node.Require<Camera>();

    public SceneFlags Flags => SceneFlags.StaticCameraDepth;

    /// <summary>Loads it in place of any other of that name, looking at the origin from a viewpoint.</summary>
    public static Promise<Camera> Open(Vector3 viewpoint)
    {
        var root = Node.CreateTemplate(kName);
        (root.LocalPosition, root.LocalRotation) = (viewpoint, Rotations.LookAlong(-viewpoint));
        root.Add<Camera>(camera => (camera.FieldOfView, camera.CullingMask) = (42, Layers.Default | Layers.MapGround));
        root.Add<PlainMatchScene>();
        SceneCatalogue.Add(new SceneAsset { Name = kName, Roots = [root] });
        return Service<ISceneService>.Required.LoadScene(new SceneAddress(kName), async: true)
            .Then(scene => scene.Handler!.Camera!);
    }

    public Promise Load(bool async) => Promise.Resolved();

    public Promise Unload(bool async) => Promise.Resolved();

    public Promise Attach() => Promise.Resolved();

    public Promise Detach() => Promise.Resolved();

    public void SetVisible(bool visible)
    {
    }

    public void SetActive(bool active)
    {
    }

    public void OnBackButtonPressed()
    {
    }
}
