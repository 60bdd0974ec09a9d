using Marrowick.Shared.Match;

namespace Marrowick.Match.Input;

/// <summary>Turns an axis of the screen into one of the game plane, so that up is away from the camera.</summary>
public static class JoystickOrientationFilter
{
    public static Vector2 Filter(Vector2 axis) =>
        MatchCameraProvider.Instance is { } camera ? axis.Rotated(-camera.Transform.Euler.Y) : axis;
}
