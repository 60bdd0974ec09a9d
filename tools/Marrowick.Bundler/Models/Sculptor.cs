using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate.Polygon;

namespace Marrowick.Bundler.Models;

/// <summary>
/// Makes the basic solids. All are smooth at every edge, because an outline is drawn by pushing a copy of the mesh out
/// along its normals, and would split at a sharp one.
/// </summary>
/// <param name="detail">Scales the number of triangles around each curve.</param>
internal sealed class Sculptor(float detail)
{
    public Solid Ball(Vector3 size)
    {
        var radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 2;
        var ball = new Solid();
        var sphere = Lathe(Arc(Vector2.Zero, radius, -90, 90, StepsAround(radius) / 2), 360, closed: false);
        ball.Add(sphere, Matrix4x4.CreateScale(size / (2 * radius)));
        return ball;
    }

    /// <summary>A sphere cut into eighths, which are pulled apart to the corners of the box.</summary>
    public Solid Box(Vector3 size, float round)
    {
        var radius = Vector3.Min(new Vector3(round), size / 2);
        var core = size / 2 - radius;
        var steps = StepsPerCorner(round);
        var around = Quarters(0, 4, steps).ToArray();
        var rings = Quarters(-1, 2, steps).Select(rise => around.Select(turn =>
        {
            var normal = (turn.Direction * rise.Direction.X).OnGround(rise.Direction.Y);
            return new SurfacePoint(core * turn.Corner.OnGround(rise.Corner.Y) + normal * radius, normal);
        }));
        return Solid.Skin([Lid(-1), .. rings, Lid(1)]);

        IEnumerable<SurfacePoint> Lid(int side) =>
            Enumerable.Repeat(new SurfacePoint(Vector3.UnitY * side * size.Y / 2, Vector3.UnitY * side), around.Length);
    }

    public Solid Ring(float radius, float thickness, float sweep) =>
        Lathe(Arc(new Vector2(radius, 0), thickness, 0, 360, StepsAround(thickness))[..^1], sweep, closed: true);

    /// <summary>Turns a profile of (radius, height) points about the y axis, evenly to either side of -z.</summary>
    public Solid Lathe(Vector2[] profile, float sweep, bool closed)
    {
        profile = Outline.Anticlockwise(profile);
        var steps = Math.Max(2, (int)(StepsAround(profile.Max(point => point.X)) * sweep / 360));
        var isWhole = sweep >= 360;
        var turns = Arc(Vector2.Zero, 1, -90 - sweep / 2, -90 + sweep / 2, steps)[..(isWhole ? steps : steps + 1)];
        var rings = Enumerable.Range(0, closed ? profile.Length + 1 : profile.Length).Select(row =>
        {
            var point = profile[row % profile.Length];
            var normal = Outline.NormalAt(profile, row % profile.Length, closed);
            if (point.X < 1e-5f)
                normal = new Vector2(0, MathF.CopySign(1, normal.Y));
            return turns.Select(turn =>
                new SurfacePoint((turn * point.X).OnGround(point.Y), (turn * normal.X).OnGround(normal.Y)));
        });
        return Solid.Skin(rings, isWhole);
    }

    /// <summary>Gives a polygon in the x-y plane a thickness along z, with rounded edges.</summary>
    public Solid Extrude(Vector2[] polygon, float depth, float bevel)
    {
        polygon = Outline.Anticlockwise(polygon);
        bevel = MathF.Min(bevel, depth / 2);
        var normals = polygon.Select((_, i) => Outline.NormalAt(polygon, i, closed: true)).ToArray();
        var rings = Quarters(-1, 2, StepsPerCorner(bevel)).Select(rise => polygon.Select((point, i) => new SurfacePoint(
            new Vector3(point - normals[i] * bevel * (1 - rise.Direction.X),
                rise.Corner.Y * (depth / 2 - bevel) + rise.Direction.Y * bevel),
            new Vector3(normals[i] * rise.Direction.X, rise.Direction.Y))).ToArray()).ToArray();

        var solid = Solid.Skin(rings);
        var corners = polygon.Append(polygon[0]).Select(point => new Coordinate(point.X, point.Y)).ToArray();
        foreach (var triangle in (GeometryCollection)PolygonTriangulator.Triangulate(new Polygon(new LinearRing(corners))))
        {
            if (triangle is not Polygon)
                continue;
            var face = Array.ConvertAll(triangle.Coordinates, corner => Array.IndexOf(corners, corner));
            foreach (var first in (int[])[0, (rings.Length - 1) * polygon.Length])
                solid.AddTriangle(first + face[0], first + face[1], first + face[2]);
        }
        return solid;
    }

    /// <summary>A hose with round ends along a curve through (x, y, z, radius) points.</summary>
    public Solid Tube(Vector4[] points)
    {
        var spine = Outline.Through(points, points.Length > 2 ? Steps(4) : 1, closed: false);
        var turns = Arc(Vector2.Zero, 1, 0, 360, StepsAround(points.Max(point => point.W)))[..^1];
        var capSteps = Math.Max(2, turns.Length / 4);
        var rings = new List<SurfacePoint[]>();
        var side = Vector3.Zero;
        for (var i = 0; i < spine.Length; i++)
        {
            var change = Outline.Neighbour(spine, i + 1, closed: false) - Outline.Neighbour(spine, i - 1, closed: false);
            var along = change.AsVector3().Normalized();

            // Each ring keeps as much of the last one's sideways direction as it can, so the hose does not twist.
            side = i == 0
                ? Vector3.Transform(Vector3.UnitX, Rotations.LookAlong(along))
                : (side - along * Vector3.Dot(side, along)).Normalized();
            var lean = MathF.Asin(Math.Clamp(-change.W / change.AsVector3().Length(), -0.9f, 0.9f)) * Maths.kRadiansToDegrees;
            var rises = i == 0 ? Arc(Vector2.Zero, 1, -90, lean, capSteps)
                : i == spine.Length - 1 ? Arc(Vector2.Zero, 1, lean, 90, capSteps)
                : [Vector2.UnitX.Rotated(lean)];
            rings.AddRange(rises.Select(rise => Array.ConvertAll(turns, turn =>
            {
                var normal = (side * turn.X + Vector3.Cross(along, side) * turn.Y) * rise.X + along * rise.Y;
                return new SurfacePoint(spine[i].AsVector3() + normal * spine[i].W, normal);
            })));
        }
        return Solid.Skin(rings);
    }

    public int StepsPerCorner(float radius) => Math.Max(1, Steps(radius < 0.025f ? 2 : StepsAround(radius) / 4f));

    public int Steps(float atFullDetail) => Math.Max(1, Maths.RoundToInt(atFullDetail * detail));

    // A chord strays from its circle by the square of its length over the radius, hence the root.
    private int StepsAround(float radius) => 2 * Math.Clamp(Steps(MathF.Sqrt(radius) * 27), 3, 32);

    private static Vector2[] Arc(Vector2 centre, float radius, float from, float to, int steps) =>
        [.. Enumerable.Range(0, steps + 1)
            .Select(step => centre + Vector2.UnitX.Rotated(float.Lerp(from, to, (float)step / steps)) * radius)];

    /// <summary>Directions round some quarters of a circle, each with the signs of the quarter that it belongs to.</summary>
    private static IEnumerable<(Vector2 Direction, Vector2 Corner)> Quarters(int first, int count, int steps) =>
        from quarter in Enumerable.Range(first, count)
        let corner = Vector2.Round(Vector2.One.Rotated(quarter * 90))
        from direction in Arc(Vector2.Zero, 1, quarter * 90, quarter * 90 + 90, steps)
        select (direction, corner);
}
