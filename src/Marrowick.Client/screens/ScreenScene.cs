using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Services;

namespace Marrowick.Common;

/// <summary>What every screen is seen and touched through.</summary>
public class ScreenRefs : References
{
    public Camera camera = null!;
    public Canvas canvas = null!;
    public Raycaster raycaster = null!;
}

/// <summary>
/// The root of a screen with a camera and a canvas. It is inactive while hidden, and boots the services if opened directly.
/// </summary>
public abstract class ScreenScene<TRefs>(SceneAddress address) : SceneRoot where TRefs : ScreenRefs, new()
{
    [Configured] protected TRefs refs = new();

    public override Camera Camera => refs.camera;

    protected SceneDriver Driver => field ??= new SceneDriver(this, address);

    public override void SetVisible(bool visible) => Node.Active = refs.camera.Enabled = refs.canvas.Enabled = visible;

    public override void SetActive(bool active) => refs.raycaster.Enabled = active;

    protected override void OnCreated() => Driver.Setup().Done();
}
