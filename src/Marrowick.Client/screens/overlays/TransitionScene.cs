/*
 * Prepares the transition overlay's widgets and runs its fades for TransitionScreen, which loads
 * the scene and forwards its calls here. Show sets the widgets for the new transition before it
 * starts the fade in, and Hide fades out without touching them. Both return a promise that the
 * animation's callback resolves. SetText and SetProgress change the contents without any
 * animation.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Common;

/// <summary>The overlay behind <see cref="TransitionScreen"/>. It never goes on the back stack, and shows itself.</summary>
public sealed class TransitionScene : SceneRoot
{
    [Configured] private Refs refs = new();

    public override Camera Camera => refs.camera;

    public override SceneFlags Flags => SceneFlags.Overlay;

    public Promise Show(string text, bool displayProgress)
    {
        refs.progressRoot.Active = displayProgress;
        refs.progressText.Enabled = displayProgress;
        // The count down keeps its remaining time from one showing to the next, so it has to be
        // set back here.
        refs.countDown.InitializeCountDown();
        refs.countDown.HideCountDownText(displayProgress);
        SetScreenImages(displayProgress);
        SetText(text);
        SetProgress(0);

        var shown = new Promise();
        // The animation calls back from a delay separate from the fade, so this promise resolves
        // even if a Hide takes over halfway.
        refs.animation.AnimateIn(shown.Resolve);
        return shown;
    }

    public Promise Hide()
    {
        var hidden = new Promise();
        refs.animation.AnimateOut(hidden.Resolve);
        return hidden;
    }

    public void SetScreenImages(bool goingIntoMatch) =>
        (refs.instructionImage.Active, refs.returnImage.Active) = (goingIntoMatch, !goingIntoMatch);

    public void SetText(string text) => refs.text.Text = text;

    /// <summary>
    /// Takes a fraction, with 1 for done. The label rounds down, so 0.996 reads 99% and 100% does
    /// not appear early.
    /// </summary>
    public void SetProgress(float progress)
    {
        refs.progress.Value = progress;
        refs.progressText.Text = $"{Maths.FloorToInt(progress * 100)}%";
    }

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public TransitionAnimation animation = null!;
        public Node progressRoot = null!;
        public Label text = null!;
        public TransitionCountDown countDown = null!;
        public Node instructionImage = null!;
        public Node returnImage = null!;
        public Slider progress = null!;
        public Label progressText = null!;
    }
}
