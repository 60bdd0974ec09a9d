namespace Kesmo.Engine;

public enum FingerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,

    /// <summary>The touch was broken off, as when the window loses the focus.</summary>
    Canceled,
}

/// <summary>One touch in one frame, in pixels from the lower left of the screen. The left mouse button is a finger too.</summary>
public readonly record struct Finger(int Id, Vector2 Position, FingerPhase Phase)
{
    public const int kMouseId = 0;

    public bool IsDown => Phase is not (FingerPhase.Ended or FingerPhase.Canceled);
}
