using System.Runtime.InteropServices;

namespace Kesmo.Engine;

/// <summary>What the player's fingers, mouse and keyboard do in this frame.</summary>
public static class Input
{
    private static readonly ProgramLocal<InputFeed> kFeed = new(() => new InputFeed());

    /// <summary>Where the window, or a test in its place, reports what happens.</summary>
    public static InputFeed Feed => kFeed.Value;

    /// <summary>The touches in the order in which they began, with those that end in this frame.</summary>
    public static ReadOnlySpan<Finger> Fingers => CollectionsMarshal.AsSpan(State.Fingers);

    /// <summary>Where the first finger is, or the mouse while nothing is down.</summary>
    public static Vector2 PointerPosition => Fingers is [var first, ..] ? first.Position : State.MousePosition;

    public static bool IsPointerHeld => Fingers is [{ IsDown: true }, ..];

    public static bool WasPointerPressed => Fingers is [{ Phase: FingerPhase.Began }, ..];

    public static bool WasPointerReleased => Fingers is [{ IsDown: false }, ..];

    /// <summary>Whether a mouse is over the window, so that things can be pointed at without being pressed.</summary>
    public static bool IsMouseOver => State.IsMouseOver;

    /// <summary>In notches: y is positive for a turn away from the player.</summary>
    public static Vector2 Wheel => State.Wheel;

    /// <summary>What was typed in this frame, in order.</summary>
    public static ReadOnlySpan<Keystroke> Keystrokes => CollectionsMarshal.AsSpan(State.Keystrokes);

    public static bool HasFocus => State.HasFocus;

    /// <summary>In units of gravity. Without an accelerometer it is that of a device standing upright.</summary>
    public static Vector3 Acceleration => Feed.Acceleration;

    private static InputState State => Feed.State;

    public static bool IsHeld(Key key) => State.HeldKeys.Contains(key);

    public static bool WasPressed(Key key) => State.PressedKeys.Contains(key);

    /// <summary>Hides a press that has been acted on from the rest of the frame.</summary>
    public static void Consume(Key key) => State.PressedKeys.Remove(key);
}
