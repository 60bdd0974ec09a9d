using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>A finger on a canvas, in pixels, with the camera through which that canvas is seen.</summary>
public readonly record struct Pointer(int FingerId, Vector2 Position, Vector2 PressPosition, Camera? Camera);

/// <summary>Hears presses on its node, and on those beneath it that have no listener of their own.</summary>
public interface IPointerListener
{
    void OnPressed(Pointer pointer) { }

    /// <summary>Follows every press: when the finger lifts, is cancelled, or starts to drag something around this node.</summary>
    void OnReleased(Pointer pointer) { }

    /// <summary>After a release over the node that was pressed.</summary>
    void OnClicked(Pointer pointer) { }
}

/// <summary>Hears drags that start on its node or beneath it.</summary>
public interface IDragListener
{
    /// <summary>A finger came down that may go on to drag.</summary>
    void OnGrabbed(Pointer pointer) { }

    void OnDragStarted(Pointer pointer) { }

    void OnDragged(Pointer pointer);

    void OnDragEnded(Pointer pointer) { }
}

/// <summary>Hears the wheel while the mouse is over its node or one beneath it.</summary>
public interface IWheelListener
{
    void OnWheel(Vector2 notches);
}
