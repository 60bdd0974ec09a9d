namespace Kesmo.Engine;

/// <summary>The edges that bound walkable ground, each with the ground on its left.</summary>
/// <remarks>
/// Movers spend their lives exactly on edges and corners, where rounding decides which side a point is on. So rays
/// are tested against a fence that stands <see cref="kSlack"/> outside the edges: every point of the ground is
/// clearly inside it, and a ray that runs along a wall or grazes a corner never touches it. Where two outlines meet at a
/// corner, as two patches of ground that touch do, the fence of the one stands on the ground of the other, so a ray
/// leaves the ground only where it crosses a fence at a point that is clearly off the ground.
/// </remarks>
internal sealed class NavOutline
{
    public const float kSlack = 1e-4f;

    private const int kEdgesPerRun = 16;

    private readonly Run[] runs;

    public NavOutline(IEnumerable<Vector2[]> rings)
    {
        var edges = rings.Select(ring => EdgesOf(ring).ToArray()).ToArray();
        MarkCrowded(edges);
        runs = [.. edges.SelectMany(ring => ring.Chunk(kEdgesPerRun)).Select(Run.Around)];
    }

    /// <summary>The point itself when it is on the ground, else the nearest point of an edge; NaN with no ground.</summary>
    public Vector2 Nearest(Vector2 point)
    {
        if (Contains(point))
            return point;

        var nearest = new Vector2(float.NaN);
        var least = float.PositiveInfinity;
        foreach (ref readonly var run in runs.AsSpan())
        {
            if (Vector2.Max(Vector2.Abs(point - run.Center) - run.Extents, Vector2.Zero).LengthSquared() >= least)
                continue;

            foreach (ref readonly var edge in run.Edges.AsSpan())
            {
                var candidate = edge.Nearest(point);
                var distance = Vector2.DistanceSquared(point, candidate);
                if (distance < least)
                    (nearest, least) = (candidate, distance);
            }
        }

        return nearest;
    }

    /// <summary>Whether the line from a point on the ground leaves it, and where it first does.</summary>
    public bool Leaves(Vector2 from, Vector2 to, out Vector2 exit) => Walk(from, to, findsFirst: true, out exit);

    /// <summary>Whether the line from a point on the ground leaves it, told at the first edge found that it crosses.</summary>
    public bool IsLeftBy(Vector2 from, Vector2 to) => Walk(from, to, findsFirst: false, out _);

    /// <summary>Positive when <paramref name="b"/> points to the left of <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private bool Walk(Vector2 from, Vector2 to, bool findsFirst, out Vector2 exit)
    {
        var line = to - from;
        var middle = from + line / 2;
        var reach = Vector2.Abs(line / 2);
        var first = float.PositiveInfinity;
        exit = to;
        foreach (ref readonly var run in runs.AsSpan())
        {
            var offset = run.Center - middle;
            if (MathF.Abs(offset.X) > run.Extents.X + reach.X || MathF.Abs(offset.Y) > run.Extents.Y + reach.Y
                || MathF.Abs(Cross(line, offset)) > 2 * (run.Extents.X * reach.Y + run.Extents.Y * reach.X))
            {
                continue;
            }

            // Each post is judged once for both of its edges, so no line slips between two of them.
            var startSide = Cross(line, run.Edges[0].FenceStart - from);
            foreach (ref readonly var edge in run.Edges.AsSpan())
            {
                var endSide = Cross(line, edge.FenceEnd - from);
                if (startSide <= 0 && endSide > 0)
                {
                    var crossing = edge.FenceStart + (edge.FenceEnd - edge.FenceStart) * (startSide / (startSide - endSide));
                    var share = Vector2.Dot(crossing - from, line) / line.LengthSquared();
                    if (share is >= 0 and <= 1 && share < first && (!edge.IsCrowded || IsOff(crossing)))
                    {
                        if (!findsFirst)
                            return true;
                        (first, exit) = (share, edge.Nearest(crossing));
                    }
                }

                startSide = endSide;
            }
        }

        return first <= 1;
    }

    // A point of a fence is a whole slack from its own edges, and only the ground beyond a crowding edge can be nearer.
    private bool IsOff(Vector2 fencePoint) => Vector2.DistanceSquared(Nearest(fencePoint), fencePoint) > kSlack * kSlack / 4;

    /// <summary>Marks the edges that another edge, other than the two beside it, comes within two slacks of.</summary>
    private static void MarkCrowded(Edge[][] rings)
    {
        var all = rings.SelectMany((ring, r) => ring.Select((_, i) => (Ring: r, Index: i))).ToArray();
        for (var a = 0; a < all.Length; a++)
        {
            for (var b = a + 1; b < all.Length; b++)
            {
                var ((ringA, i), (ringB, j)) = (all[a], all[b]);
                var length = rings[ringA].Length;
                if (ringA == ringB && (j - i == 1 || j - i == length - 1))
                    continue;

                ref var first = ref rings[ringA][i];
                ref var second = ref rings[ringB][j];
                if (first.DistanceTo(second) <= 2 * kSlack)
                    (first, second) = (first with { IsCrowded = true }, second with { IsCrowded = true });
            }
        }
    }

    private bool Contains(Vector2 point)
    {
        var inside = false;
        foreach (ref readonly var run in runs.AsSpan())
        {
            if (MathF.Abs(point.Y - run.Center.Y) > run.Extents.Y || point.X > run.Center.X + run.Extents.X)
                continue;

            foreach (ref readonly var edge in run.Edges.AsSpan())
            {
                var rises = edge.End.Y > point.Y;
                if (rises != edge.Start.Y > point.Y && rises == Cross(edge.End - edge.Start, point - edge.Start) > 0)
                    inside = !inside;
            }
        }

        return inside;
    }

    private static IEnumerable<Edge> EdgesOf(Vector2[] ring)
    {
        return ring.Select((start, i) => new Edge(start, At(i + 1), Post(i), Post(i + 1)));

        Vector2 At(int index) => ring[(index + ring.Length) % ring.Length];

        Vector2 Post(int index)
        {
            var arriving = (At(index) - At(index - 1)).Normalized();
            var leaving = (At(index + 1) - At(index)).Normalized();
            var along = arriving + leaving;
            var mitre = new Vector2(along.Y, -along.X) * 2 / MathF.Max(along.LengthSquared(), 1e-8f);
            return At(index) + mitre * kSlack;
        }
    }

    /// <param name="IsCrowded">
    /// Whether another edge comes so near that this one's fence may stand on ground, as where two patches of ground touch.
    /// </param>
    private readonly record struct Edge(Vector2 Start, Vector2 End, Vector2 FenceStart, Vector2 FenceEnd, bool IsCrowded = false)
    {
        public Vector2 Nearest(Vector2 point)
        {
            var along = End - Start;
            return Start + along * Math.Clamp(Vector2.Dot(point - Start, along) / along.LengthSquared(), 0, 1);
        }

        /// <summary>The least distance between the two, which do not cross.</summary>
        public float DistanceTo(Edge other) => MathF.Min(
            MathF.Min(Vector2.Distance(Nearest(other.Start), other.Start), Vector2.Distance(Nearest(other.End), other.End)),
            MathF.Min(Vector2.Distance(other.Nearest(Start), Start), Vector2.Distance(other.Nearest(End), End)));
    }

    /// <summary>Consecutive edges inside one rectangle, which lets a query skip them together.</summary>
    private readonly record struct Run(Edge[] Edges, Vector2 Center, Vector2 Extents)
    {
        public static Run Around(Edge[] edges)
        {
            var points = edges.SelectMany(edge => new[] { edge.Start, edge.End, edge.FenceStart, edge.FenceEnd }).ToArray();
            var (min, max) = (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
            return new Run(edges, (min + max) / 2, (max - min) / 2 + new Vector2(kSlack));
        }
    }
}
