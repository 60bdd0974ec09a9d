namespace Marrowick.Shared;

/// <summary>Directions of the game plane as rotations: degrees from (0, 1), counter-clockwise, so that (1, 0) is -90.</summary>
public static class Headings
{
    /// <summary>Above -180 and up to 180; 0 for a vector of no length.</summary>
    public static float Heading(this Vector2 vector) => vector.X == 0
        ? vector.Y < 0 ? 180 : 0
        : MathF.Atan2(-vector.X, vector.Y) * Maths.kRadiansToDegrees;

    /// <summary>The unit vector along which something with this rotation faces.</summary>
    public static Vector2 ToDirection(float heading) => Vector2.UnitY.Rotated(heading);

    /// <summary>
    /// Turns at most <paramref name="step"/> degrees, and snaps onto the goal once that is nearly all of the way.
    /// </summary>
    public static float Turn(float from, float goal, float step)
    {
        var turn = Maths.DeltaAngle(from, goal);
        var share = turn == 0 ? 0 : step / MathF.Abs(turn);
        return share > 0.95f ? goal : from + turn * Maths.Clamp01(share);
    }
}
