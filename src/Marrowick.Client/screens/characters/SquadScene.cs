/*
 * Shows the squad tab with its own camera and canvas. Load brings in the essential services
 * through SceneDriver, and SetVisible switches the node, the camera and the canvas together.
 * SetActive is left as the base has it, because there is no raycaster to switch.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Shared.Services;

namespace Marrowick.Squad;

/// <summary>The tab that pictures the characters. It takes no clicks.</summary>
public sealed class SquadScene : SceneRoot
{
    [Configured] private Refs refs = new();

    public override Camera Camera => refs.camera;

    public override Promise Load(bool async) => SceneDriver.LoadEssentialServices(async);

    public override void SetVisible(bool visible) => Node.Active = refs.camera.Enabled = refs.canvas.Enabled = visible;

    protected override void OnCreated() => new SceneDriver(this, new SceneAddress("Squad", "scene_squad")).Setup().Done();

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public Canvas canvas = null!;
    }
}
