/*
 * Follows each finger from press to lift and tells the listeners on the nodes it touches. Creating
 * the instance adds RunFrame to the loop, and a Raycaster sees to that through Start when it is
 * enabled. RunFrame passes a new finger to Begin, which finds its nodes, and a known one to
 * Continue, which drags and hands over to End once the finger is up. The touches dictionary
 * carries this state between frames.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>Turns the frame's fingers into presses, clicks and drags on the nodes under them.</summary>
public sealed class PointerEvents
{
    /// <summary>
    /// Multiplied by Screen.Dpi to get pixels: at 160 dots per inch a finger must move more than
    /// 16.
    /// </summary>
    private const float kDragThresholdInches = 0.1f;

    private static readonly ProgramLocal<PointerEvents> kCurrent = new(() => new PointerEvents());

    private readonly Dictionary<int, Touch> touches = [];
    private readonly List<Widget> hits = [];
    private Node? hovered;

    private PointerEvents() => Loop.Add(LoopPhase.UiEvents, RunFrame);

    /// <summary>The node that a press would reach where the mouse now is.</summary>
    public static Node? Hovered => kCurrent.Value.hovered;

    /// <summary>The node that a press at a pixel would reach.</summary>
    public static Node? ReceiverAt(Vector2 pixel) => Nearest<IPointerListener>(kCurrent.Value.TopHit(pixel));

    internal static void Start() => _ = kCurrent.Value;

    /// <summary>
    /// Climbs from the hit widget towards the root. A node whose matching components are all
    /// inactive or disabled is passed over, so a parent can receive instead.
    /// </summary>
    private static Node? Nearest<T>(Widget? hit)
    {
        for (var node = hit?.Node; node is not null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                    return node;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls each enabled listener of type T on the node, not just the first. For a null node the
    /// loop's comparison is false, so callers need not check.
    /// </summary>
    private static void Tell<T, TArgument>(Node? node, TArgument argument, Action<T, TArgument> callback)
    {
        // A listener may change the node's components, so they are counted anew each time.
        for (var i = 0; i < node?.Components.Length; i++)
        {
            if (node.Components[i] is T listener && node.Components[i].IsActiveAndEnabled)
                Log.Guard((callback, listener, argument), static call => call.callback(call.listener, call.argument));
        }
    }

    private Widget? TopHit(Vector2 pixel)
    {
        Raycaster.CastAll(pixel, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    private void RunFrame()
    {
        foreach (var finger in Input.Fingers)
        {
            // A finger without a stored touch is ignored until it begins anew.
            if (finger.Phase == FingerPhase.Began)
                Begin(finger);
            else if (touches.TryGetValue(finger.Id, out var touch))
                Continue(finger, touch with { Pointer = touch.Pointer with { Position = finger.Position } });
        }

        TextField.ReadKeys();

        var underMouse = Input.IsMouseOver ? TopHit(Input.PointerPosition) : null;
        hovered = Nearest<IPointerListener>(underMouse);
        if (Input.Wheel != default)
            Tell(Nearest<IWheelListener>(underMouse), Input.Wheel, static (IWheelListener it, Vector2 turn) =>
                it.OnWheel(turn));
    }

    private void Begin(Finger finger)
    {
        var hit = TopHit(finger.Position);
        var pointer = new Pointer(finger.Id, finger.Position, finger.Position, hit?.Canvas?.ViewCamera);
        // The two nodes are sought separately: a button in a list can be Pressed while the list is
        // Dragged. A press on nothing is stored too, with both null.
        var touch = touches[finger.Id] = new Touch(pointer, Nearest<IPointerListener>(hit), Nearest<IDragListener>(hit));

        TextField.EndEditingUnlessOn(touch.Pressed);
        Tell<IDragListener, Pointer>(touch.Dragged, pointer, static (it, pointer) => it.OnGrabbed(pointer));
        Tell<IPointerListener, Pointer>(touch.Pressed, pointer, static (it, pointer) => it.OnPressed(pointer));
    }

    private void Continue(Finger finger, Touch touch)
    {
        // Measured from the press, not from the last frame, so that a slow drag also crosses the
        // threshold.
        var moved = Vector2.Distance(finger.Position, touch.Pointer.PressPosition);
        if (touch is { IsDragging: false, Dragged: not null } && moved > kDragThresholdInches * Screen.Dpi)
            touch = StartDrag(touch);
        // Also runs in the frame that starts the drag, and in the last one before OnDragEnded.
        if (touch.IsDragging)
            Tell<IDragListener, Pointer>(touch.Dragged, touch.Pointer, static (it, pointer) => it.OnDragged(pointer));

        if (finger.IsDown)
            touches[finger.Id] = touch;
        else
            End(finger, touch);
    }

    private static Touch StartDrag(Touch touch)
    {
        // A button in a list lets go once the list moves.
        if (touch.Pressed != touch.Dragged)
        {
            Tell<IPointerListener, Pointer>(touch.Pressed, touch.Pointer, static (it, pointer) => it.OnReleased(pointer));
            // With Pressed null, End can neither release the node a second time nor click it.
            touch = touch with { Pressed = null };
        }
        Tell<IDragListener, Pointer>(touch.Dragged, touch.Pointer, static (it, pointer) => it.OnDragStarted(pointer));
        return touch with { IsDragging = true };
    }

    private void End(Finger finger, Touch touch)
    {
        touches.Remove(finger.Id);
        // Decided before OnReleased, whose listeners may move or hide nodes and so change what
        // ReceiverAt finds.
        var isClick = finger.Phase == FingerPhase.Ended && !touch.IsDragging && ReceiverAt(finger.Position) == touch.Pressed;
        Tell<IPointerListener, Pointer>(touch.Pressed, touch.Pointer, static (it, pointer) => it.OnReleased(pointer));
        if (isClick)
            Tell<IPointerListener, Pointer>(touch.Pressed, touch.Pointer, static (it, pointer) => it.OnClicked(pointer));
        if (touch.IsDragging)
            Tell<IDragListener, Pointer>(touch.Dragged, touch.Pointer, static (it, pointer) => it.OnDragEnded(pointer));
    }

    private readonly record struct Touch(Pointer Pointer, Node? Pressed, Node? Dragged, bool IsDragging = false);
}
