using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Common;

/// <summary>The game's one message box. It lies over the current screen, and closing it goes back to that.</summary>
public sealed class ModalDialog : Component
{
    public const string kSceneName = "ModalDialog";

    private const string kVisible = "visible";

    private static readonly SceneAddress kScene = new(kSceneName, "scene_modaldialog");
    private static readonly ProgramLocal<bool> kIsSwitching = new();

    [Configured] private Refs refs = new();

    private Action? onAccept;
    private Action? onReject;

    /// <summary>A message replaces the one that is showing, callbacks and all, but yields to one that is on its way.</summary>
    public static void Display(Info info, Action? onAccept = null, Action? onReject = null)
    {
        var scenes = Service<ISceneService>.Required;
        if (scenes.CurrentScene?.Handler is ModalDialogScene open)
        {
            open.Setup(info, onAccept, onReject);
            return;
        }
        if (kIsSwitching.Value)
            return;

        kIsSwitching.Value = true;
        scenes.SwitchTo(kScene, async: true, SwitchOptions.None, (_, next, phase) =>
        {
            if (phase == SwitchPhase.SwitchBegin)
                ((ModalDialogScene)next.Handler).Setup(info, onAccept, onReject);
            else
                kIsSwitching.Value = false;
        }).Catch(error =>
        {
            kIsSwitching.Value = false;
            Log.Error(error);
        });
    }

    public void Setup(Info info, Action? onAccept, Action? onReject)
    {
        refs.title.Text = info.title;
        refs.text.Text = info.text;
        refs.acceptButtonText.Text = info.acceptText;
        refs.rejectButton.Active = !string.IsNullOrEmpty(info.rejectText);
        refs.rejectButtonText.Text = info.rejectText ?? "";
        (this.onAccept, this.onReject) = (onAccept, onReject);
    }

    public void Accept() => Answer(onAccept);

    public void Reject() => Answer(onReject);

    public void Close()
    {
        (onAccept, onReject) = (null, null);
        Service<ISceneService>.Required.GoBack(async: true).Done();
    }

    public Promise Attach() => Animate(visible: true);

    public Promise Detach() => Animate(visible: false);

    private void Answer(Action? callback)
    {
        // A callback that starts a slow switch leaves the dialog up for a while, and the back key still reaches it.
        (onAccept, onReject) = (null, null);
        if (callback is not null)
            Log.Guard(callback);
        Close();
    }

    private Promise Animate(bool visible)
    {
        refs.animator.SetBool(kVisible, visible);
        return Promise.Resolved();
    }

    /// <param name="rejectText">With none, there is no second button.</param>
    public record struct Info(string title, string text, string acceptText, string? rejectText = null);

    public sealed class Refs : References
    {
        public Animator animator = null!;
        public Label title = null!;
        public Label text = null!;
        public Node acceptButton = null!;
        public Node rejectButton = null!;
        public Label acceptButtonText = null!;
        public Label rejectButtonText = null!;
    }
}
