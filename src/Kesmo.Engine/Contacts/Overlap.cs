namespace Kesmo.Engine;

/// <summary>Exact tests of whether two shapes share a point.</summary>
internal static class Overlap
{
    private const float kTiny = 1e-12f;

    public static bool Test(in Solid a, in Solid b) => (a.IsBox, b.IsBox) switch
    {
        (true, true) => Boxes(a, b),
        (true, false) => BoxAndRound(a, b),
        (false, true) => BoxAndRound(b, a),
        _ => Rounds(a, b),
    };

    /// <summary>Finds the closest points of the two spines, each as a share from -1 to 1 of its half.</summary>
    private static bool Rounds(in Solid a, in Solid b)
    {
        var gap = b.Center - a.Center;
        var normal = Vector3.Cross(a.HalfSpine, b.HalfSpine);
        var onA = Share(Vector3.Cross(gap, b.HalfSpine), normal);
        var onB = Share(a.HalfSpine * onA - gap, b.HalfSpine);
        onA = Share(gap + b.HalfSpine * onB, a.HalfSpine);
        var reach = a.Radius + b.Radius;
        return (gap + b.HalfSpine * onB - a.HalfSpine * onA).LengthSquared() <= reach * reach;
    }

    private static float Share(Vector3 vector, Vector3 along) =>
        Math.Clamp(Vector3.Dot(vector, along) / MathF.Max(along.LengthSquared(), kTiny), -1, 1);

    /// <summary>
    /// Along the spine, the slope of the squared distance to the box only rises, and is straight between the places
    /// where the spine passes the plane of a face. The two such places around its zero give the closest point exactly.
    /// </summary>
    private static bool BoxAndRound(in Solid box, in Solid round)
    {
        var center = box.ToBoxSpace(round.Center - box.Center);
        var spine = box.ToBoxSpace(round.HalfSpine);
        var half = box.HalfSize;

        var (low, high) = (-1f, 1f);
        for (var face = 0; face < 6; face++)
        {
            var axis = face / 2;
            var passing = ((face % 2 == 0 ? half[axis] : -half[axis]) - center[axis]) / spine[axis];
            if (passing > low && passing < high)
                (low, high) = Slope(passing) < 0 ? (passing, high) : (low, passing);
        }

        var (atLow, atHigh) = (Slope(low), Slope(high));
        var closest = atLow >= 0 ? low : atHigh <= 0 ? high : low + (high - low) * atLow / (atLow - atHigh);
        return Outside(closest).LengthSquared() <= round.Radius * round.Radius;

        Vector3 Outside(float share) => center + spine * share - Vector3.Clamp(center + spine * share, -half, half);

        float Slope(float share) => Vector3.Dot(Outside(share), spine);
    }

    /// <summary>Two boxes are apart exactly when a face normal, or the cross of an edge of each, separates them.</summary>
    private static bool Boxes(in Solid a, in Solid b)
    {
        ReadOnlySpan<Vector3> edgesOfA = [a.Right, a.Up, a.Forward];
        ReadOnlySpan<Vector3> edgesOfB = [b.Right, b.Up, b.Forward];
        for (var i = 0; i < 3; i++)
        {
            if (Separates(edgesOfA[i], a, b) || Separates(edgesOfB[i], a, b))
                return false;

            foreach (var edge in edgesOfB)
            {
                if (Separates(Vector3.Cross(edgesOfA[i], edge), a, b))
                    return false;
            }
        }

        return true;
    }

    private static bool Separates(Vector3 axis, in Solid a, in Solid b) =>
        MathF.Abs(Vector3.Dot(b.Center - a.Center, axis))
        > Vector3.Dot(Vector3.Abs(a.ToBoxSpace(axis)), a.HalfSize) + Vector3.Dot(Vector3.Abs(b.ToBoxSpace(axis)), b.HalfSize);
}
