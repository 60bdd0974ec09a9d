namespace Kesmo.Engine;

/// <summary>
/// Puts a map's walkable ground in force. The bundler bakes it from the <see cref="NavFloor"/> and
/// <see cref="NavObstacle"/> markers beneath this node, in this node's own space; moving the node does not move it.
/// </summary>
public sealed class NavSurface : Component
{
    private static readonly ProgramLocal<List<NavSurface>> kEnabled = new(() => []);
    private static readonly NavMesh kNoGround = new([]);

    /// <summary>How far the middle of a character keeps from walls and from the edge of the floor.</summary>
    [Configured]
    public float Clearance { get; set; } = 0.25f;

    /// <summary>Filled in by the bundler.</summary>
    [Configured]
    public NavGround Ground { get; set; } = new();

    /// <summary>The ground of the surface enabled last. With none, or no area in the mask, a mesh without ground.</summary>
    public static NavMesh MeshFor(int areaMask) =>
        (areaMask & NavAreas.kWalkableMask) != 0 && kEnabled.Value is [.., var latest] ? latest.Ground.Mesh : kNoGround;

    protected override void OnEnabled()
    {
        kEnabled.Value.Add(this);

        // Built while the map loads, instead of at the first step that anyone takes.
        _ = Ground.Mesh;
    }

    protected override void OnDisabled() => kEnabled.Value.Remove(this);
}

/// <summary>Baked ground, which the copies of a map share.</summary>
[Immutable]
public sealed class NavGround
{
    /// <summary>Closed outlines that do not cross: anticlockwise around ground, clockwise around holes.</summary>
    [Configured]
    public Vector2[][] Rings { get; init; } = [];

    public NavMesh Mesh => field ??= new NavMesh(Rings);

    /// <summary>An open rectangle of ground, less any rectangular holes that lie apart inside it.</summary>
    public static NavGround Of(Rect floor, params Rect[] holes) =>
        new() { Rings = [CornersOf(floor), .. holes.Select(hole => Enumerable.Reverse(CornersOf(hole)).ToArray())] };

    private static Vector2[] CornersOf(Rect rect) => [rect.Min, new(rect.Max.X, rect.Y), rect.Max, new(rect.X, rect.Max.Y)];
}
