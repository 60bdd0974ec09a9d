namespace Kesmo.Engine;

/// <summary>Takes the device's events as they come, and plays them into <see cref="Input"/> at the start of each frame.</summary>
public sealed class InputFeed
{
    private readonly Queue<InputEvent> events = [];
    private Vector2 mousePosition;

    internal InputFeed() => Loop.Add(LoopPhase.Input, PlayFrame);

    public Vector3 Acceleration { get; set; } = -Vector3.UnitY;

    internal InputState State { get; } = new();

    public void MoveMouse(Vector2 position)
    {
        mousePosition = position;
        events.Enqueue(new InputEvent(InputEventKind.MouseMove, Position: position));
        MoveFinger(Finger.kMouseId, position);
    }

    public void MoveMouseAway() => events.Enqueue(new InputEvent(InputEventKind.MouseAway));

    public void PressMouse() => PressFinger(Finger.kMouseId, mousePosition);

    public void ReleaseMouse() => LiftFinger(Finger.kMouseId);

    public void TurnWheel(Vector2 notches) => events.Enqueue(new InputEvent(InputEventKind.Wheel, Position: notches));

    public void PressFinger(int id, Vector2 position) => events.Enqueue(new InputEvent(InputEventKind.Press, id, position));

    public void MoveFinger(int id, Vector2 position) => events.Enqueue(new InputEvent(InputEventKind.Move, id, position));

    public void LiftFinger(int id) => events.Enqueue(new InputEvent(InputEventKind.Lift, id));

    /// <summary>For a key that is held already, this is a repeat.</summary>
    public void PressKey(Key key) => events.Enqueue(new InputEvent(InputEventKind.KeyDown, (int)key));

    public void ReleaseKey(Key key) => events.Enqueue(new InputEvent(InputEventKind.KeyUp, (int)key));

    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void Type(ReadOnlySpan<char> text)
    {
        foreach (var character in text)
            events.Enqueue(new InputEvent(InputEventKind.Character, character));
    }

    /// <summary>Losing the focus cancels every touch and lets go of every key.</summary>
    public void SetFocus(bool hasFocus) => events.Enqueue(new InputEvent(hasFocus ? InputEventKind.Focus : InputEventKind.Blur));

    private void PlayFrame()
    {
        State.BeginFrame();
        while (events.TryPeek(out var next) && State.TryApply(next))
            events.Dequeue();
    }
}
