namespace Kesmo.Engine;

/// <summary>Finds where a ray enters a shape.</summary>
internal static class RayEntry
{
    private const float kMiss = float.PositiveInfinity;

    /// <summary>How far along a unit direction the ray enters; infinity when it misses or starts inside.</summary>
    public static float Distance(Vector3 origin, Vector3 direction, in Solid solid)
    {
        if (Overlap.Test(solid, Solid.Round(origin, Vector3.Zero, 0)))
            return kMiss;

        var offset = origin - solid.Center;
        return solid.IsBox
            ? IntoBox(solid.ToBoxSpace(offset), solid.ToBoxSpace(direction), solid.HalfSize)
            : IntoRound(offset, direction, solid.HalfSpine, solid.Radius);
    }

    private static float IntoBox(Vector3 origin, Vector3 direction, Vector3 half)
    {
        var (enter, leave) = (0f, kMiss);
        for (var axis = 0; axis < 3; axis++)
        {
            // Parallel to a pair of faces, the division gives the infinities that keep or reject the whole ray.
            var first = (-half[axis] - origin[axis]) / direction[axis];
            var second = (half[axis] - origin[axis]) / direction[axis];
            enter = float.MaxNumber(enter, MathF.Min(first, second));
            leave = float.MinNumber(leave, MathF.Max(first, second));
        }

        return enter <= leave ? enter : kMiss;
    }

    private static float IntoRound(Vector3 origin, Vector3 direction, Vector3 halfSpine, float radius)
    {
        var ends = MathF.Min(IntoBall(origin - halfSpine, direction, radius), IntoBall(origin + halfSpine, direction, radius));

        // Seen along the spine, the side is a circle.
        var axis = halfSpine.Normalized();
        var side = IntoBall(origin - axis * Vector3.Dot(origin, axis), direction - axis * Vector3.Dot(direction, axis), radius);
        var isBetweenEnds = MathF.Abs(Vector3.Dot(origin + direction * side, axis)) <= halfSpine.Length();
        return isBetweenEnds ? MathF.Min(side, ends) : ends;
    }

    private static float IntoBall(Vector3 origin, Vector3 direction, float radius)
    {
        var closest = -Vector3.Dot(origin, direction) / direction.LengthSquared();
        var depth = radius * radius - (origin + direction * closest).LengthSquared();
        var entry = closest - MathF.Sqrt(depth / direction.LengthSquared());

        // A miss has a negative depth, whose root is not a number and fails the comparison.
        return entry >= 0 ? entry : kMiss;
    }
}
