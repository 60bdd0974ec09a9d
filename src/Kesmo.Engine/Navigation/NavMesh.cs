namespace Kesmo.Engine;

/// <summary>Flat walkable ground and the questions that movers ask of it, in game coordinates. No query allocates.</summary>
public sealed class NavMesh
{
    /// <summary>How far off the ground a point may be and still count as on it.</summary>
    public const float kRounding = 1e-3f;

    private readonly NavOutline outline;
    private readonly CornerGraph graph;

    /// <param name="rings">Closed outlines that do not cross: anticlockwise around ground, clockwise around holes.</param>
    public NavMesh(IReadOnlyList<Vector2[]> rings)
    {
        outline = new NavOutline(rings);
        graph = new CornerGraph(rings, outline);
    }

    /// <summary>Finds the nearest point of the ground within a radius. With none, gives false and zero.</summary>
    public bool TryFindNearest(Vector2 point, float radius, out Vector2 nearest)
    {
        var candidate = outline.Nearest(point);
        var found = Vector2.Distance(point, candidate) <= radius + NavOutline.kSlack;
        nearest = found ? candidate : Vector2.Zero;
        return found;
    }

    /// <summary>
    /// Walks a straight line and tells whether it is blocked. It stops at its end, at the edge that blocks it or, when
    /// it starts off the ground, at the ground nearest to its start.
    /// </summary>
    public bool Raycast(Vector2 from, Vector2 to, out Vector2 stop)
    {
        if (!TryFindNearest(from, float.PositiveInfinity, out var start))
        {
            stop = from;
            return true;
        }

        stop = start;
        return Vector2.Distance(from, start) > kRounding || outline.Leaves(start, to, out stop);
    }

    /// <summary>
    /// Fills a path with the shortest way, which from a start off the ground leads first to the nearest ground. An end
    /// that is off the ground or cut off from the start gives false and an empty path.
    /// </summary>
    public bool TryFindPath(Vector2 from, Vector2 to, NavPath path)
    {
        path.Clear();
        if (!TryFindNearest(to, kRounding, out var end) || !TryFindNearest(from, float.PositiveInfinity, out var start))
            return false;

        if (Vector2.Distance(from, start) > kRounding)
            path.Add(from);

        path.Add(start);
        if (!graph.TryAddBends(start, end, path))
        {
            path.Clear();
            return false;
        }

        path.Add(end);
        return true;
    }
}
