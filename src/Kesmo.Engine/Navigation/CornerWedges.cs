namespace Kesmo.Engine;

/// <summary>
/// Corners side by side, so that a search asks many of them at once whether the line from a point grazes them. Each
/// answer comes from the very operations of <see cref="IsGrazed"/>, in the same order, and so is the same to the bit.
/// </summary>
internal sealed class CornerWedges
{
    private readonly int count;
    private readonly float[] xs, ys, arrivingXs, arrivingYs, leavingXs, leavingYs;
    private readonly int[] grazed;

    public CornerWedges(ReadOnlySpan<(Vector2 Point, Vector2 Arriving, Vector2 Leaving)> corners)
    {
        // Padded to whole vectors with corners at the origin that point nowhere, whose answers nobody reads.
        count = corners.Length;
        var length = (count + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
        (xs, ys, arrivingXs, arrivingYs) = (new float[length], new float[length], new float[length], new float[length]);
        (leavingXs, leavingYs, grazed) = (new float[length], new float[length], new int[length]);
        for (var i = 0; i < count; i++)
        {
            (xs[i], ys[i]) = (corners[i].Point.X, corners[i].Point.Y);
            (arrivingXs[i], arrivingYs[i]) = (corners[i].Arriving.X, corners[i].Arriving.Y);
            (leavingXs[i], leavingYs[i]) = (corners[i].Leaving.X, corners[i].Leaving.Y);
        }
    }

    /// <summary>Whether the line from a point touches a corner without heading into what it is a corner of.</summary>
    public static bool IsGrazed(Vector2 point, Vector2 arriving, Vector2 leaving, Vector2 other)
    {
        var first = NavOutline.Cross(arriving, other - point);
        var second = NavOutline.Cross(leaving, other - point);
        return first * second <= 0 || MathF.Abs(first) < NavMesh.kRounding || MathF.Abs(second) < NavMesh.kRounding;
    }

    /// <summary>For each corner in order, not zero when the line from the point grazes it. Overwritten by the next call.</summary>
    public ReadOnlySpan<int> GrazedFrom(Vector2 other)
    {
        var (otherX, otherY) = (new Vector<float>(other.X), new Vector<float>(other.Y));
        var rounding = new Vector<float>(NavMesh.kRounding);
        for (var i = 0; i < xs.Length; i += Vector<float>.Count)
        {
            var offsetX = otherX - new Vector<float>(xs, i);
            var offsetY = otherY - new Vector<float>(ys, i);
            var first = (new Vector<float>(arrivingXs, i) * offsetY) - (new Vector<float>(arrivingYs, i) * offsetX);
            var second = (new Vector<float>(leavingXs, i) * offsetY) - (new Vector<float>(leavingYs, i) * offsetX);
            var isGrazed = Vector.LessThanOrEqual(first * second, Vector<float>.Zero)
                | Vector.LessThan(Vector.Abs(first), rounding) | Vector.LessThan(Vector.Abs(second), rounding);
            isGrazed.CopyTo(grazed, i);
        }

        return grazed.AsSpan(0, count);
    }
}
