using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Common;

/// <summary>Fades the transition overlay in and out.</summary>
public sealed class TransitionAnimation : Component
{
    [Configured] private Refs refs = new();
    [Configured] private float inDuration = 1;
    [Configured] private float outDuration = 1;
    [Configured] private Ease easeIn = Ease.OutBounce;
    [Configured] private Ease easeOut = Ease.InQuart;

    private Tween? fade;

    public void AnimateIn(Action? onFinished) => Fade(0, 1, inDuration, easeIn, onFinished);

    public void AnimateOut(Action? onFinished) => Fade(1, 0, outDuration, easeOut, onFinished);

    protected override void OnCreated() => refs.root.Active = false;

    /// <summary>A later fade takes the overlay over, but whoever waits for this one still hears of its end on time.</summary>
    private void Fade(float from, float to, float duration, Ease ease, Action? onFinished)
    {
        refs.root.Active = true;
        refs.canvasGroup.Alpha = from;
        fade?.Stop();
        fade = Tween.Between(from, to, duration, ease, alpha => refs.canvasGroup.Alpha = alpha)
            .OnComplete(() => refs.root.Active = to > 0)
            .OwnedBy(this);
        Tween.Delay(duration).OnComplete(() => onFinished?.Invoke());
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public CanvasGroup canvasGroup = null!;
    }
}
