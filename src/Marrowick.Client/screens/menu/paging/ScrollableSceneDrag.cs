/*
 * Polls the pointer each frame and moves from Idle through DragAttempt to Dragging. The driver is
 * left alone until the press has moved beyond the threshold; from then on it follows the pointer,
 * and on release it scrolls to a whole page.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.ScrollableScenes;

/// <summary>Turns a sideways drag into a pager's position, and settles on the nearest page when it ends.</summary>
public sealed class ScrollableSceneDrag : Component
{
    [Configured] private Refs refs = new();

    // In inches. A press that moves less is a tap.
    [Configured] private float threshold = 1;

    private State state;
    private Vector2 dragStart;
    private float pageStart;

    private enum State
    {
        Idle,
        DragAttempt,
        Dragging,
    }

    protected override void OnFrame()
    {
        var pointer = Input.PointerPosition;
        switch (state)
        {
            case State.Idle when Input.IsPointerHeld:
                (state, dragStart) = (State.DragAttempt, pointer);
                break;
            case State.DragAttempt when !Input.IsPointerHeld:
                state = State.Idle;
                break;
            case State.DragAttempt when Vector2.Distance(dragStart, pointer) / Screen.Dpi > threshold:
                (state, pageStart) = (State.Dragging, refs.driver.Position);
                break;
            case State.Dragging when !Input.IsPointerHeld:
                state = State.Idle;
                // An exact half rounds to the even page: 0.5 goes to 0, and 1.5 to 2.
                refs.driver.ScrollTo(MathF.Round(refs.driver.Position));
                break;
            case State.Dragging:
                // A full screen's width is one page: from page 1, dragging left by half the width
                // gives 1.5. The driver clamps the ends.
                refs.driver.SetPosition(pageStart + (dragStart.X - pointer.X) / Screen.Width);
                break;
        }
    }

    protected override void OnDisabled() => state = State.Idle;

    public sealed class Refs : References
    {
        public ScrollableSceneDriver driver = null!;
    }
}
