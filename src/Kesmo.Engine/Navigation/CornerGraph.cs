namespace Kesmo.Engine;

/// <summary>
/// Finds shortest paths. A taut path bends only at corners that jut into the ground, and only grazes them, so the
/// search runs over those corners and the few clear lines that graze one at each end.
/// </summary>
internal sealed class CornerGraph
{
    // Movers head for few places at a time, so which corners see an end is kept for the last few ends.
    private const int kKeptEnds = 8;

    private readonly NavOutline outline;
    private readonly Corner[] corners;
    private readonly PriorityQueue<Leg, float> open;
    private readonly EndView[] endViews = new EndView[kKeptEnds];
    private readonly CornerWedges wedges;
    private int nextEndView;

    public CornerGraph(IEnumerable<Vector2[]> rings, NavOutline outline)
    {
        this.outline = outline;
        corners = [.. JuttingCorners(rings)];
        for (var i = 0; i < corners.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (a, b) = (corners[i], corners[j]);
                if (a.IsGrazedFrom(b.Point) && b.IsGrazedFrom(a.Point) && IsClear(a.Point, b.Point))
                {
                    a.Neighbours.Add(b);
                    b.Neighbours.Add(a);
                }
            }
        }

        open = new PriorityQueue<Leg, float>(corners.Sum(corner => corner.Neighbours.Count + 1));
        for (var i = 0; i < corners.Length; i++)
            corners[i].Index = i;
        wedges = new CornerWedges([.. corners.Select(corner => (corner.Point, corner.Arriving, corner.Leaving))]);
        for (var i = 0; i < endViews.Length; i++)
            endViews[i] = new EndView(corners.Length);
    }

    /// <summary>Adds the bends between two points of the ground to a path; false when they are not connected.</summary>
    public bool TryAddBends(Vector2 start, Vector2 end, NavPath path)
    {
        if (IsClear(start, end))
            return true;

        var view = ViewOf(end);
        var grazed = wedges.GrazedFrom(start);
        open.Clear();
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = corners[i];
            corner.IsReached = false;
            if (grazed[i] != 0)
                Offer(new Leg(null, corner, Vector2.Distance(start, corner.Point)), end);
        }

        while (open.TryDequeue(out var leg, out _))
        {
            // Most first legs are never worth trying, so each is checked for walls only when its turn comes.
            var corner = leg.To;
            if (corner.IsReached || (leg.From is null && !IsClear(start, corner.Point)))
                continue;

            (corner.IsReached, corner.ReachedFrom) = (true, leg.From);
            if (Sees(view, corner))
            {
                AddRouteTo(corner, path);
                return true;
            }

            foreach (var next in corner.Neighbours)
            {
                if (!next.IsReached)
                    Offer(new Leg(corner, next, leg.Travelled + Vector2.Distance(corner.Point, next.Point)), end);
            }
        }

        return false;
    }

    private EndView ViewOf(Vector2 end)
    {
        foreach (var kept in endViews)
        {
            if (kept.IsOf(end))
                return kept;
        }

        var view = endViews[nextEndView];
        nextEndView = (nextEndView + 1) % endViews.Length;
        view.Reset(end);
        return view;
    }

    /// <summary>Whether the end lies on a clear line that grazes the corner.</summary>
    private bool Sees(EndView view, Corner corner)
    {
        ref var sees = ref view.Sees[corner.Index];
        if (sees == EndView.kUnknown)
            sees = corner.IsGrazedFrom(view.End) && IsClear(corner.Point, view.End) ? EndView.kYes : EndView.kNo;
        return sees == EndView.kYes;
    }

    private void Offer(Leg leg, Vector2 end) => open.Enqueue(leg, leg.Travelled + Vector2.Distance(leg.To.Point, end));

    private bool IsClear(Vector2 from, Vector2 to) => !outline.IsLeftBy(from, to);

    private static void AddRouteTo(Corner corner, NavPath path)
    {
        if (corner.ReachedFrom is { } previous)
            AddRouteTo(previous, path);

        path.Add(corner.Point);
    }

    /// <summary>
    /// The corners where the outline turns right. Where outlines meet at a point, as two patches of ground that touch do,
    /// an edge that arrives there turns onto the first edge that leaves it anticlockwise of the way back, round whatever
    /// lies between them: so a path may pass from the one patch to the other, bending there.
    /// </summary>
    private static IEnumerable<Corner> JuttingCorners(IEnumerable<Vector2[]> rings)
    {
        var arrivals = new List<(Vector2 Point, Vector2 Arriving)>();
        var departures = new Dictionary<Vector2, List<Vector2>>();
        foreach (var ring in rings)
        {
            for (var i = 0; i < ring.Length; i++)
            {
                arrivals.Add((ring[i], (ring[i] - ring[(i + ring.Length - 1) % ring.Length]).Normalized()));
                var leaving = (ring[(i + 1) % ring.Length] - ring[i]).Normalized();
                if (departures.TryGetValue(ring[i], out var leavings))
                    leavings.Add(leaving);
                else
                    departures.Add(ring[i], [leaving]);
            }
        }

        foreach (var (point, arriving) in arrivals)
        {
            var leavings = departures[point];
            var leaving = leavings.Count == 1 ? leavings[0] : leavings.MinBy(leaving => TurnAnticlockwise(-arriving, leaving));
            if (NavOutline.Cross(arriving, leaving) < 0)
                yield return new Corner(point, arriving, leaving);
        }
    }

    /// <summary>How far a direction turns anticlockwise to another, more than nothing and at most a whole turn.</summary>
    private static float TurnAnticlockwise(Vector2 from, Vector2 to)
    {
        var angle = MathF.Atan2(NavOutline.Cross(from, to), Vector2.Dot(from, to));
        return angle > 0 ? angle : angle + MathF.Tau;
    }

    private readonly record struct Leg(Corner? From, Corner To, float Travelled);

    /// <summary>What the corners see of one end, found out as the searches come to them.</summary>
    private sealed class EndView(int cornerCount)
    {
        public const byte kUnknown = 0;
        public const byte kYes = 1;
        public const byte kNo = 2;

        private bool isInUse;

        public Vector2 End { get; private set; }

        public byte[] Sees { get; } = new byte[cornerCount];

        // To the bit, since the answers were worked out from these very numbers.
        public bool IsOf(Vector2 end) =>
            isInUse && BitConverter.SingleToInt32Bits(end.X) == BitConverter.SingleToInt32Bits(End.X)
            && BitConverter.SingleToInt32Bits(end.Y) == BitConverter.SingleToInt32Bits(End.Y);

        public void Reset(Vector2 end)
        {
            (End, isInUse) = (end, true);
            Array.Clear(Sees);
        }
    }

    private sealed class Corner(Vector2 point, Vector2 arriving, Vector2 leaving)
    {
        public Vector2 Point { get; } = point;

        public Vector2 Arriving { get; } = arriving;

        public Vector2 Leaving { get; } = leaving;

        public int Index { get; set; }

        public List<Corner> Neighbours { get; } = [];

        public bool IsReached { get; set; }

        public Corner? ReachedFrom { get; set; }

        public bool IsGrazedFrom(Vector2 other) => CornerWedges.IsGrazed(Point, Arriving, Leaving, other);
    }
}
