/*
 * Turns queued device events into the picture of one frame, which Input reads. InputFeed calls
 * BeginFrame once per frame and then hands over events in order until TryApply refuses one. The
 * refused event and those behind it stay queued for the next frame, so their order is kept.
 */
namespace Kesmo.Engine;

internal enum InputEventKind
{
    MouseMove,
    MouseAway,
    Wheel,
    Press,
    Move,
    Lift,
    KeyDown,
    KeyUp,
    Character,
    Focus,
    Blur,
}

/// <param name="Code">The finger's id, the key or the character.</param>
internal readonly record struct InputEvent(InputEventKind Kind, int Code = 0, Vector2 Position = default);

/// <summary>The devices as one frame sees them.</summary>
internal sealed class InputState
{
    public List<Finger> Fingers { get; } = [];
    public HashSet<Key> HeldKeys { get; } = [];
    public HashSet<Key> PressedKeys { get; } = [];
    public List<Keystroke> Keystrokes { get; } = [];
    public Vector2 MousePosition { get; private set; }
    public bool IsMouseOver { get; private set; }
    public Vector2 Wheel { get; private set; }
    public bool HasFocus { get; private set; } = true;

    public void BeginFrame()
    {
        // Ended and canceled touches have had their frame. They must go before the loop below,
        // which would otherwise mark them as down again.
        Fingers.RemoveAll(static finger => !finger.IsDown);
        for (var i = 0; i < Fingers.Count; i++)
            Fingers[i] = Fingers[i] with { Phase = FingerPhase.Stationary };
        PressedKeys.Clear();
        Keystrokes.Clear();
        Wheel = default;
    }

    /// <summary>False for an event that has to wait for the next frame, since it would hide a touch's beginning or end.</summary>
    public bool TryApply(InputEvent next)
    {
        switch (next.Kind)
        {
            case InputEventKind.Press or InputEventKind.Move or InputEventKind.Lift:
                return TryApplyTouch(next);
            case InputEventKind.Blur:
                return TryBlur();
            case InputEventKind.Focus:
                HasFocus = true;
                break;
            case InputEventKind.MouseMove:
                (MousePosition, IsMouseOver) = (next.Position, true);
                break;
            case InputEventKind.MouseAway:
                IsMouseOver = false;
                break;
            case InputEventKind.Wheel:
                Wheel += next.Position;
                break;
            case InputEventKind.KeyDown:
                // A repeat finds the key already held, so it adds a keystroke but no new press.
                if (HeldKeys.Add((Key)next.Code))
                    PressedKeys.Add((Key)next.Code);
                Keystrokes.Add(new Keystroke((Key)next.Code));
                break;
            case InputEventKind.KeyUp:
                // PressedKeys keeps the key, so a tap that falls within one frame still counts as
                // pressed.
                HeldKeys.Remove((Key)next.Code);
                break;
            case InputEventKind.Character:
                Keystrokes.Add(new Keystroke(Key.None, (char)next.Code));
                break;
        }
        return true;
    }

    private bool TryApplyTouch(InputEvent touch)
    {
        var index = Fingers.Count - 1;
        while (index >= 0 && Fingers[index].Id != touch.Code)
            index--;

        // Without a touch of this id, a move or lift is taken and dropped, as when the mouse moves
        // with no button down. Refusing it would block the queue.
        if (index < 0)
        {
            if (touch.Kind == InputEventKind.Press)
                Fingers.Add(new Finger(touch.Code, touch.Position, FingerPhase.Began));
            return true;
        }

        var finger = Fingers[index];
        // With press, move and lift queued together, the first frame shows Began and refuses the
        // move. The next shows Ended at the moved position, and a new press of that id waits one
        // frame more.
        if (finger.Phase == FingerPhase.Began || !finger.IsDown)
            return false;

        if (touch.Kind == InputEventKind.Lift)
            Fingers[index] = finger with { Phase = FingerPhase.Ended };
        else if (touch.Position != finger.Position)
            Fingers[index] = finger with { Position = touch.Position, Phase = FingerPhase.Moved };
        return true;
    }

    private bool TryBlur()
    {
        // Checked before anything changes, so a refused blur can be applied whole in the next
        // frame.
        if (Fingers.Exists(static finger => finger.Phase == FingerPhase.Began))
            return false;

        for (var i = 0; i < Fingers.Count; i++)
        {
            // A touch that was lifted in this frame stays Ended rather than becoming Canceled.
            if (Fingers[i].IsDown)
                Fingers[i] = Fingers[i] with { Phase = FingerPhase.Canceled };
        }
        HeldKeys.Clear();
        HasFocus = false;
        return true;
    }
}
