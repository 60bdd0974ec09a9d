/*
 * Moves the two panels by shifting their anchors away from the resting places that OnCreated
 * records, so OnCreated has to run before any slide. Slide passes each tweened offset to Place,
 * from delta to zero on the way in and back on the way out. The canvas is enabled before the first
 * and disabled only after the second.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Results;

/// <summary>Slides the results' two panels together from opposite sides, and apart again.</summary>
public sealed class ResultsTransition : Component
{
    [Configured] private Refs refs = new();
    [Configured] private float duration = 4;
    [Configured] private Ease easeIn = Ease.OutBounce;
    [Configured] private Ease easeOut = Ease.InQuart;

    // Where the bottom panel goes when it is away, in sizes of its parent. The top panel goes the other way.
    [Configured] private Vector2 delta = new(0, 9);

    private Vector2 topMin;
    private Vector2 topMax;
    private Vector2 bottomMin;
    private Vector2 bottomMax;

    public void AnimateIn(Action? onFinished)
    {
        SetVisible(true);
        Slide(delta, Vector2.Zero, easeIn).OnComplete(() => onFinished?.Invoke());
    }

    public void AnimateOut(Action? onFinished) => Slide(Vector2.Zero, delta, easeOut).OnComplete(() =>
    {
        SetVisible(false);
        onFinished?.Invoke();
    });

    public void SetVisible(bool visible) => refs.canvas.Enabled = visible;

    protected override void OnCreated()
    {
        SetVisible(false);
        (topMin, topMax) = (refs.top.AnchorMin, refs.top.AnchorMax);
        (bottomMin, bottomMax) = (refs.bottom.AnchorMin, refs.bottom.AnchorMax);
    }

    private Tween Slide(Vector2 from, Vector2 to, Ease ease)
    {
        // Puts the panels at the start at once, without waiting for the tween's first step.
        Place(from);
        return Tween.Between(from, to, duration, ease, Place).OwnedBy(this);
    }

    /// <summary>
    /// Works from the recorded anchors, not the current ones, so steps do not add up. An offset of
    /// (0, 9) adds 9 to the bottom panel's y anchors and takes 9 from the top panel's.
    /// </summary>
    private void Place(Vector2 offset)
    {
        (refs.top.AnchorMin, refs.top.AnchorMax) = (topMin - offset, topMax - offset);
        (refs.bottom.AnchorMin, refs.bottom.AnchorMax) = (bottomMin + offset, bottomMax + offset);
    }

    public sealed class Refs : References
    {
        public UiRect top = null!;
        public UiRect bottom = null!;
        public Canvas canvas = null!;
    }
}
