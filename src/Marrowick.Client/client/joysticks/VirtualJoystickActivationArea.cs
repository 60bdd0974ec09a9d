using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using static Marrowick.Match.Input.VirtualJoystick;

namespace Marrowick.Match.Input;

/// <summary>The part of the screen in which a stick can be pressed. It keeps a drag within reach of the press.</summary>
public sealed class VirtualJoystickActivationArea(UiRect transform)
{
    private readonly List<Widget> pointerOverObjectResults = [];
    private Vector2 startPosition;

    public delegate void OnTouchDelegate(Camera? camera, Vector2 startPosition, Vector2 currentPosition);

    public event Action<Camera?, Vector2>? OnPress;

    public event OnTouchDelegate? OnRelease;

    public event OnTouchDelegate? OnDrag;

    public event OnTouchDelegate? OnStay;

    public float MaxDistanceInPixels { get; set; }

    /// <summary>False for a press that falls outside the area, or on anything that takes pointer ray casts.</summary>
    public bool ProcessTouch(Camera? camera, Vector2 touchPosition, TouchPhase phase)
    {
        if (phase == TouchPhase.Begin)
            return Press(camera, touchPosition);

        var handlers = phase switch
        {
            TouchPhase.Drag => OnDrag,
            TouchPhase.Stay => OnStay,
            TouchPhase.End => OnRelease,
            _ => null,
        };
        handlers?.Invoke(camera, startPosition, startPosition + (touchPosition - startPosition).ClampLength(MaxDistanceInPixels));
        return true;
    }

    public Rect GetRect(Camera? camera) => transform.ScreenRect(camera);

    public bool IsPositionOverUIObject(Vector2 position)
    {
        Raycaster.CastAll(position, pointerOverObjectResults);
        return pointerOverObjectResults.Count > 0;
    }

    private bool Press(Camera? camera, Vector2 position)
    {
        if (!GetRect(camera).Contains(position) || IsPositionOverUIObject(position))
            return false;

        startPosition = position;
        OnPress?.Invoke(camera, position);
        return true;
    }
}
