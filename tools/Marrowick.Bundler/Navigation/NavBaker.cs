/*
 * Turns the floor and obstacle markers beneath a surface's node into flat rings of corners that
 * bound the walkable ground. Bake merges each kind of marker into one area through Cover, which
 * takes a polygon from Patches for a marker's outline or one for each of its colliders. It then
 * shrinks the floors, grows the obstacles, subtracts and tidies, and RingsOf turns what is left
 * into corners. NavSurfaceCheck calls CollidersOf and rejects unusable markers before it calls
 * Bake.
 */
using NetTopologySuite.Algorithm;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Precision;
using NetTopologySuite.Simplify;

namespace Marrowick.Bundler;

/// <summary>Works out a map's walkable ground: its floors, less its obstacles, less the clearance all round.</summary>
public static class NavBaker
{
    private const int kSidesOfACircle = 32;
    private const int kSidesOfACorner = 3;
    private const double kSmallestIsland = 0.01;

    // Outlines stray this far from the exact shape where that saves a corner, and floors this close together join.
    private const double kTolerance = 0.004;

    private static readonly GeometryFactory kFactory = new();
    /// <summary>
    /// A scale of 1000 rounds coordinates to thousandths of a unit.
    /// </summary>
    private static readonly PrecisionModel kGrid = new(1000);

    public static NavGround Bake(NavSurface surface)
    {
        var floor = Cover<NavFloor>(surface.Node).Buffer(kTolerance, new BufferParameters { JoinStyle = JoinStyle.Mitre });
        var obstacles = Cover<NavObstacle>(surface.Node).Buffer(surface.Clearance, kSidesOfACorner);
        // Takes back the tolerance that the floor was grown by, besides the clearance: with a
        // clearance of 0.5 the edge moves in by 0.504.
        var ground = floor.Buffer(-surface.Clearance - kTolerance, kSidesOfACorner);
        ground = OverlayNGRobust.Overlay(ground, obstacles, OverlayNG.DIFFERENCE);
        ground = GeometryPrecisionReducer.Reduce(TopologyPreservingSimplifier.Simplify(ground, kTolerance), kGrid);

        // The result may be one polygon, several or an empty geometry; the area test drops slivers
        // and an empty polygon alike.
        var islands = Enumerable.Range(0, ground.NumGeometries).Select(ground.GetGeometryN).OfType<Polygon>();
        return new NavGround { Rings = [.. islands.Where(island => island.Area >= kSmallestIsland).SelectMany(RingsOf)] };
    }

    /// <summary>The colliders that shape a marker: those on and beneath its node that no nearer marker claims.</summary>
    public static IEnumerable<Collider> CollidersOf(NavMarker marker) =>
        marker.Node.GetAllInChildren<Collider>().Where(collider => collider.Node.GetInParents<NavMarker>() == marker);

    private static Geometry Cover<TMarker>(Node map) where TMarker : NavMarker =>
        kFactory.BuildGeometry(map.GetAllInChildren<TMarker>().SelectMany(marker => Patches(marker, map))).Buffer(0);

    private static IEnumerable<Geometry> Patches(NavMarker marker, Node map)
    {
        if (marker.Outline.Length > 0)
        {
            // A polygon's ring has to end where it starts, so the first corner is added again.
            // Three corners are the least that work, which NavSurfaceCheck sees to.
            var corners = marker.Outline.Append(marker.Outline[0]).Select(corner => corner.OnGround());
            return [kFactory.CreatePolygon([.. corners.Select(marker.Node.TransformPoint).Select(OnMap)])];
        }

        var directions = Enumerable.Range(0, kSidesOfACircle).Select(i => Vector2.UnitX.Rotated(360f * i / kSidesOfACircle));
        // The hull of the furthest points in 32 directions, 11.25 degrees apart, stands for the
        // collider, so hollows in its side are filled in.
        return CollidersOf(marker).Select(collider =>
            new ConvexHull(directions.Select(way => OnMap(collider.FurthestPoint(way.OnGround()))), kFactory).GetConvexHull());

        Coordinate OnMap(Vector3 inWorld)
        {
            var point = map.InverseTransformPoint(inWorld);
            return new Coordinate(point.X, point.Z);
        }
    }

    private static IEnumerable<Vector2[]> RingsOf(Polygon island) =>
        island.Holes.Select(hole => CornersOf(hole, anticlockwise: false)).Prepend(CornersOf(island.Shell, anticlockwise: true));

    private static Vector2[] CornersOf(LinearRing ring, bool anticlockwise)
    {
        // The ring's last coordinate repeats its first, so one of the two is skipped.
        var corners = ring.Coordinates.Skip(1).Select(corner => new Vector2((float)corner.X, (float)corner.Y));
        return [.. ring.IsCCW == anticlockwise ? corners : corners.Reverse()];
    }
}
