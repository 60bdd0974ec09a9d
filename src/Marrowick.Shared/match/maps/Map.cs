using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Maps;

/// <summary>
/// The root of a map scene: what the map offers to a match. Every context loads its own copy, which shows nothing until a
/// client that presents the match switches its lights, interface and scenery on.
/// </summary>
public sealed class Map : Component, IScene
{
    [Configured] private Refs refs = new();
    [Configured] private string mapId = "";
    [Configured] private List<MapEntityProvider?> entityProviders = [];
    [Configured] private List<SoundProvider?> soundProviders = [];
    [Configured] private List<SpawnPointReference> spawnPoints = [];
    [Configured] private List<DirectionalLight> lights = [];
    [Configured] private List<Node> visualsList = [];

    private SceneInstance? sceneInstance;

    public string Id => mapId;

    [Configured] public Sprite? Icon { get; set; }

    /// <summary>Where the match camera may look, in the ground plane.</summary>
    [Configured] public Rect CameraBoundaries { get; private set; }

    /// <summary>The playable area in the ground plane, which the goo grid covers exactly.</summary>
    [Configured] public Rect MapRect { get; private set; }

    /// <summary>The parent of every entity's visual.</summary>
    public Node EntityRoot => refs.entityRoot;

    public Node SoundRoot => refs.soundRoot ?? Node;

    public Canvas? Canvas => refs.UI;

    public Renderer? GooRenderer => refs.gooRenderer;

    public Camera? UICamera { get; private set; }

    Camera? IScene.Camera => null;

    SceneFlags IScene.Flags => default;

    public IReadOnlyList<MapEntityProvider?> GetMapEntityProviders() => entityProviders;

    public IReadOnlyList<SoundProvider?> GetSoundProviders() => soundProviders;

    public IReadOnlyList<SpawnPointReference> GetSpawnPoints() => spawnPoints;

    /// <summary>Where a copy for that target goes; null when no copy is wanted.</summary>
    public Node? ParentFor(MapEntityTarget target) => target switch
    {
        MapEntityTarget.Map => EntityRoot,
        MapEntityTarget.Canvas => Canvas?.Node ?? throw new InvalidOperationException($"The map {Id} has no canvas"),
        _ => null,
    };

    public void Setup(SceneInstance sceneInstance) => this.sceneInstance = sceneInstance;

    public void SetCamera(Camera camera)
    {
        UICamera = camera;
        Canvas?.Camera = camera;
    }

    public void SetPosition(Vector3 position) => Node.LocalPosition = position;

    public void SwitchLights(bool enabled)
    {
        if (enabled && sceneInstance is not null)
        {
            Scenes.Active = sceneInstance.Scene;
        }

        lights.ForEach(light => light.Enabled = enabled);
    }

    public void SwitchUI(bool enabled) => Canvas?.Enabled = enabled;

    public void SwitchVisuals(bool enabled) => visualsList.ForEach(visual => visual.Active = enabled);

    // To the scene service a map is a passive scene.
    Promise IScene.Load(bool async) => Promise.Resolved();

    Promise IScene.Unload(bool async) => Promise.Resolved();

    Promise IScene.Attach() => Promise.Resolved();

    Promise IScene.Detach() => Promise.Resolved();

    void IScene.SetVisible(bool visible)
    {
    }

    void IScene.SetActive(bool active)
    {
    }

    void IScene.OnBackButtonPressed()
    {
    }

    protected override void OnCreated()
    {
        SwitchLights(false);
        SwitchUI(false);
        SwitchVisuals(false);
    }

    public sealed class Refs : References
    {
        public Node entityRoot = null!;
        public Node? soundRoot;
        public Canvas? UI;
        public Renderer? gooRenderer;
    }
}
