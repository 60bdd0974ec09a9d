/*
 * Connects the scene service to the dialog: attaching and detaching run its animation, visibility
 * switches the camera, and activity switches the raycaster, so the box can be seen without taking
 * input. ModalDialog.Display calls Setup as the switch to this scene begins, or directly when the
 * scene is already current.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Services;

namespace Marrowick.Common;

/// <summary>The overlay that holds the <see cref="ModalDialog"/>.</summary>
public sealed class ModalDialogScene : SceneRoot
{
    // Above the main menu's 90, and every other overlay.
    private const float kCameraDepth = 99;

    [Configured] private Refs refs = new();

    public override Camera Camera => refs.camera;

    public override SceneFlags Flags => SceneFlags.Overlay;

    public void Setup(ModalDialog.Info info, Action? onAccept, Action? onReject) => refs.dialog.Setup(info, onAccept, onReject);

    public override Promise Attach() => refs.dialog.Attach();

    public override Promise Detach() => refs.dialog.Detach();

    public override void SetVisible(bool visible) => (refs.camera.Enabled, refs.camera.Depth) = (visible, kCameraDepth);

    public override void SetActive(bool active) => refs.raycaster.Enabled = active;

    /// <summary>
    /// Counts as a rejection even when the reject button is hidden: the reject callback runs, if
    /// there is one, and the dialog closes.
    /// </summary>
    public override void OnBackButtonPressed() => refs.dialog.Reject();

    protected override void OnCreated() => new SceneDriver(this, new SceneAddress(ModalDialog.kSceneName)).Setup().Done();

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public Raycaster raycaster = null!;
        public ModalDialog dialog = null!;
    }
}
