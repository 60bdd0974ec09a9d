using System.Runtime.InteropServices;
using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Models;

/// <summary>A point of a surface, with the direction in which the surface faces there.</summary>
internal readonly record struct SurfacePoint(Vector3 Position, Vector3 Normal);

/// <summary>Triangles that are being shaped into a mesh. Each faces the way its corners' normals do.</summary>
internal sealed class Solid
{
    private readonly MeshBuilder builder = new();

    public Span<Vertex> Vertices => builder.Vertices;

    public static Solid Of(Mesh mesh)
    {
        var solid = new Solid();
        solid.builder.AddMesh(mesh, Matrix4x4.Identity, Color.White);
        return solid;
    }

    /// <summary>A skin over rings of equally many points. A closed ring is joined from its last point to its first.</summary>
    public static Solid Skin(IEnumerable<IEnumerable<SurfacePoint>> rings, bool closed = true)
    {
        var solid = new Solid();
        int[]? below = null;
        foreach (var points in rings)
        {
            var ring = points.Select(solid.Add).ToArray();
            for (var i = 0; below is not null && i < (closed ? ring.Length : ring.Length - 1); i++)
            {
                var next = (i + 1) % ring.Length;
                solid.AddQuad(below[i], ring[i], ring[next], below[next]);
            }
            below = ring;
        }
        return solid;
    }

    public int Add(SurfacePoint point) => builder.Add(new Vertex(point.Position, point.Normal, default, Color32.White));

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Takes the corners in either order, and drops a triangle with no area.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var facing = Vector3.Cross(Vertices[b].Position - Vertices[a].Position, Vertices[c].Position - Vertices[a].Position);
        if (facing.LengthSquared() < 1e-17f)
            return;
        if (Vector3.Dot(facing, Vertices[a].Normal + Vertices[b].Normal + Vertices[c].Normal) < 0)
            (b, c) = (c, b);
        builder.AddTriangle(a, b, c);
    }

    /// <summary>Adds a copy of another solid, which may be stretched or mirrored.</summary>
    public void Add(Solid other, Matrix4x4 placement)
    {
        Matrix4x4.Invert(placement, out var inverse);
        var forNormals = Matrix4x4.Transpose(inverse);
        var first = Vertices.Length;
        foreach (var vertex in other.Vertices)
        {
            var normal = Vector3.TransformNormal(vertex.Normal, forNormals).Normalized();
            builder.Add(vertex with { Position = Vector3.Transform(vertex.Position, placement), Normal = normal });
        }

        var indices = other.builder.Indices;
        for (var i = 0; i < indices.Length; i += 3)
            AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
    }

    /// <summary>Narrows or widens the solid steadily from its foot, so that its top is scaled by a factor.</summary>
    public void Taper(float factor)
    {
        var (bottom, top) = Heights();
        var slope = (factor - 1) / (top - bottom);
        foreach (ref var vertex in Vertices)
        {
            var (position, normal) = (vertex.Position, vertex.Normal);
            var scale = 1 + slope * (position.Y - bottom);
            vertex.Position = (position.ToPlane() * scale).OnGround(position.Y);
            vertex.Normal =
                (normal with { Y = normal.Y * scale - slope * Vector2.Dot(position.ToPlane(), normal.ToPlane()) }).Normalized();
        }
    }

    public (float Bottom, float Top) Heights()
    {
        var (bottom, top) = (float.MaxValue, float.MinValue);
        foreach (var vertex in Vertices)
            (bottom, top) = (MathF.Min(bottom, vertex.Position.Y), MathF.Max(top, vertex.Position.Y));
        return (bottom, top);
    }

    /// <summary>The mesh, with what has no outline last, where the outline's draw can stop short of it.</summary>
    public Mesh ToMesh()
    {
        var vertices = builder.Vertices;
        var indices = builder.Indices;
        var ordered = new List<int>(indices.Length);
        foreach (var bare in (ReadOnlySpan<bool>)[false, true])
        {
            for (var at = 0; at < indices.Length; at += 3)
            {
                if ((vertices[indices[at]].Surface.Bare == byte.MaxValue) == bare)
                    ordered.AddRange(indices.Slice(at, 3));
            }
        }
        return new Mesh(vertices, CollectionsMarshal.AsSpan(ordered));
    }
}
