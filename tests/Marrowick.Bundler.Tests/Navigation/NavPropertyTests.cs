/*
 * Each test bakes random maps through ForRandomMaps and compares NavMesh answers with the same
 * ground rebuilt as NetTopologySuite polygons. Map holds both: the mesh under test, and Ground
 * with two slightly widened copies that bound what the mesh may and must allow. The path test also
 * needs ShortestDistances, a plain search over all the points and corners.
 */
using CsCheck;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Prepared;

namespace Marrowick.Bundler.Tests;

/// <summary>Bakes random maps, and checks the engine's three queries against a general geometry library.</summary>
public sealed class NavPropertyTests
{
    private const float kClearance = 0.25f;
    private const double kError = 2e-3;

    // Coarse numbers line walls and points up with each other, which is where such queries go wrong.
    private static readonly Gen<Vector2> kPoints = Gen.OneOf(Points(step: 0.25f), Points(step: 0.001f));

    // A map where two patches of ground meet at a single point: a ray from there onto the other patch, and a path
    // through there, were once refused.
    private const string kTouchingPatches = "029rb3Vs62s1";

    /// <summary>
    /// Half sizes run from 0.5 to 6 along and 0.5 to 2 across. About half of the covers keep yaw 0,
    /// which lines their sides up with the floor, and about one in five is round.
    /// </summary>
    private static readonly Gen<Cover> kCovers = Gen.Select(
        kPoints, Gen.Int[1, 12], Gen.Int[1, 4], Gen.OneOf(Gen.Const(0), Gen.Int[0, 179]), Gen.Int[0, 4],
        (position, length, width, yaw, kind) => new Cover(position, new Vector2(length, width) / 2, yaw, IsRound: kind == 0));

    [Fact]
    public void TheNearestPointIsExactAndKeepsClearOfCover() => ForRandomMaps(iterations: 40, kTouchingPatches, (map, points) =>
    {
        foreach (var point in points)
        {
            // Zero for a point on the ground, since the polygon counts as filled.
            var distance = map.Ground.Distance(ToPoint(point));
            Assert.True(map.Mesh.TryFindNearest(point, (float)(distance + kError), out var nearest));
            Assert.Equal(distance, Vector2.Distance(point, nearest), 1e-4);
            Assert.Equal(0, map.Ground.Distance(ToPoint(nearest)), 1e-4);
            // A reach just short of the true distance must find nothing. The first condition keeps
            // the reach above zero.
            Assert.False(distance > kError && map.Mesh.TryFindNearest(point, (float)(distance - kError), out _));
            Assert.All(map.Covers, cover => Assert.True(cover.DistanceTo(nearest) > kClearance * 0.85f));
            // The clearance of 0.25 leaves ground out to 4.75 by 3.75. A point inside 4.6 by 3.6
            // and over 0.4 from all cover is therefore on the ground, and must come back
            // unchanged.
            if (MathF.Abs(point.X) < 4.6f && MathF.Abs(point.Y) < 3.6f && map.Covers.All(cover => cover.DistanceTo(point) > 0.4f))
                Assert.Equal(point, nearest);
        }
    });

    [Fact]
    public void ARayStopsWhereItFirstLeavesTheGround() => ForRandomMaps(iterations: 40, kTouchingPatches, (map, points) =>
    {
        var ends = points.Concat(map.Corners.Take(20)).ToArray();
        // Only the starts are moved onto the ground. The ends may lie off it, so that rays have
        // something to be stopped by.
        foreach (var from in ends.Select(map.Nearest))
        {
            foreach (var to in ends)
            {
                var isBlocked = map.Mesh.Raycast(from, to, out var stop);
                Assert.True(map.Grown.Covers(Line(from, stop)));
                Assert.Equal(0, Line(from, to).Distance(ToPoint(stop)), kError);
                // A blocked ray must really leave the ground, and a free one must end exactly at
                // its target. Lines that stray by between 2e-5 and 2e-3 may go either way, which
                // absorbs rounding.
                Assert.False(isBlocked ? map.Barely.Covers(Line(from, to)) : stop != to);
                // A ray may stop only at an edge of the ground, not somewhere in the open.
                Assert.False(isBlocked && map.Ground.Boundary.Distance(ToPoint(stop)) > 1e-4);
            }
        }
    });

    [Fact]
    public void APathIsTheShortestWayOrThereIsNone() => ForRandomMaps(iterations: 15, kTouchingPatches, (map, points) =>
    {
        var start = map.Nearest(points[0]);
        // The first entry equals start, which ShortestDistances needs among its points. The
        // corners belong here too, because a shortest path bends only at corners of the ground.
        var ends = points.Select(map.Nearest).Concat(map.Corners).ToArray();
        var shortest = ShortestDistances(map, start, ends);
        // One path serves all ends, so a refused search must also empty it: corners left from the
        // search before would be measured against an infinite distance below.
        var path = new NavPath();
        foreach (var end in ends)
        {
            Assert.Equal(double.IsFinite(shortest[end]), map.Mesh.TryFindPath(start, end, path));
            var corners = path.Corners.ToArray().Select(corner => corner.ToPlane()).ToArray();
            var legs = corners.Zip(corners.Skip(1)).ToArray();
            Assert.All(legs, leg => Assert.True(leg.First != leg.Second && map.Grown.Covers(Line(leg.First, leg.Second))));
            if (corners.Length > 0)
                Assert.Equal(shortest[end], legs.Sum(leg => Vector2.Distance(leg.First, leg.Second)), kError);
        }
    });

    /// <param name="first">The seed of a map to try before the random ones.</param>
    private static void ForRandomMaps(int iterations, string first, Action<Map, Vector2[]> check)
    {
        // One program serves all the maps, and a single thread bakes them in turn within it.
        using var program = new TestProgram();
        Gen.Select(kCovers.Array[0, 9], kPoints.Array[12])
            .Sample((covers, points) => check(new Map(covers), points), seed: first, iter: iterations, threads: 1);
    }

    /// <summary>Tries every straight line between every two points.</summary>
    private static Dictionary<Vector2, double> ShortestDistances(Map map, Vector2 start, Vector2[] points)
    {
        // Several points can share one nearest spot, and ToDictionary throws on a repeated key.
        var distances = points.Distinct().ToDictionary(point => point, point => point == start ? 0 : double.PositiveInfinity);
        var open = distances.Keys.ToHashSet();
        while (open.Count > 0)
        {
            // Once only unreachable points are left, the smallest distance is infinite. No sum is
            // then less than another, so they stay infinite.
            var from = open.MinBy(point => distances[point]);
            open.Remove(from);
            foreach (var to in open)
            {
                var through = distances[from] + Vector2.Distance(from, to);
                // The cheap comparison comes first, so the geometry is asked only about lines that
                // would shorten a way.
                if (through < distances[to] && map.Barely.Covers(Line(from, to)))
                    distances[to] = through;
            }
        }
        return distances;
    }

    /// <summary>
    /// Spans 6 by 5 each way, one beyond the floor's edges at 5 and 4, so some points fall outside.
    /// A step of 0.25 gives whole numbers from -24 to 24 for x.
    /// </summary>
    private static Gen<Vector2> Points(float step) => Gen.Select(
        Gen.Int[(int)(-6 / step), (int)(6 / step)],
        Gen.Int[(int)(-5 / step), (int)(5 / step)],
        (x, y) => new Vector2(x, y) * step);

    private static Point ToPoint(Vector2 point) => new(point.X, point.Y);

    /// <summary>
    /// A line between equal points is not a valid LineString, so a point stands for it.
    /// </summary>
    private static Geometry Line(Vector2 from, Vector2 to) =>
        from == to ? ToPoint(from) : new LineString([ToPoint(from).Coordinate, ToPoint(to).Coordinate]);

    private sealed record Cover(Vector2 Position, Vector2 Size, float Yaw, bool IsRound)
    {
        /// <summary>
        /// A round cover uses Size.Y as its radius. For a box the point is turned into the box's
        /// own axes: with size (4, 2) at the origin and no yaw, (5, 1) is (3, 0) beyond the sides,
        /// so 3 away.
        /// </summary>
        public float DistanceTo(Vector2 point) => IsRound
            ? Vector2.Distance(point, Position) - Size.Y
            : Vector2.Max(Vector2.Abs((point - Position).Rotated(Yaw)) - Size / 2, Vector2.Zero).Length();
    }

    /// <summary>A floor of 10 by 8 with cover on it, baked.</summary>
    private sealed class Map
    {
        public Map(Cover[] covers)
        {
            var root = Node.CreateTemplate("map");
            root.Add<NavFloor>();
            root.Add<BoxCollider>(floor => floor.Size = new Vector3(10, 1, 8));
            foreach (var cover in covers)
            {
                var node = new Node("cover", root) { Position = cover.Position.OnGround(), Euler = new Vector3(0, cover.Yaw, 0) };
                node.Add<NavObstacle>();
                node.Add<Collider>(cover.IsRound
                    ? new SphereCollider { Radius = cover.Size.Y }
                    : new BoxCollider { Size = cover.Size.OnGround(1) });
            }

            var baked = NavBaker.Bake(root.Add<NavSurface>(surface => surface.Clearance = kClearance));
            (Covers, Mesh, Corners) = (covers, baked.Mesh, [.. baked.Rings.SelectMany(ring => ring)]);
            // A LinearRing must end where it starts, hence the repeated first corner. The
            // symmetric difference makes a ring within another a hole, and a ring within that hole
            // ground again, whichever way the rings turn.
            Ground = baked.Rings
                .Select(ring => new LinearRing([.. ring.Append(ring[0]).Select(corner => ToPoint(corner).Coordinate)]))
                .Select(Geometry (ring) => new Polygon(ring))
                .Aggregate((sum, ring) => sum.SymmetricDifference(ring));
            Grown = PreparedGeometryFactory.Prepare(Ground.Buffer(kError));
            Barely = PreparedGeometryFactory.Prepare(Ground.Buffer(2e-5));
        }

        public Cover[] Covers { get; }

        public NavMesh Mesh { get; }

        public Vector2[] Corners { get; }

        public Geometry Ground { get; }

        /// <summary>Whatever the engine allows must lie within this.</summary>
        public IPreparedGeometry Grown { get; }

        /// <summary>Whatever lies within this the engine must allow.</summary>
        public IPreparedGeometry Barely { get; }

        /// <summary>
        /// A reach of 100 is far more than any distance on this floor, so the point comes back
        /// unmoved only when the mesh finds no ground at all.
        /// </summary>
        public Vector2 Nearest(Vector2 point) => Mesh.TryFindNearest(point, 100, out var nearest) ? nearest : point;
    }
}
