using System.Runtime.InteropServices;

namespace Kesmo.Engine.Rendering;

/// <summary>Collects triangles. Cleared and filled again, it allocates nothing once it has grown.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vertex> vertices = [];
    private readonly List<int> indices = [];

    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Add(in Vertex vertex)
    {
        vertices.Add(vertex);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Joins four vertices that run round a quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddQuad(in Vertex a, in Vertex b, in Vertex c, in Vertex d) => AddQuad(Add(a), Add(b), Add(c), Add(d));

    /// <summary>
    /// Adds a quad that reaches <paramref name="right"/> and <paramref name="up"/> to either side of its centre.
    /// </summary>
    /// <param name="extra">The third and fourth texture coordinates of all its corners.</param>
    public void AddCard(
        Vector3 centre, Vector3 right, Vector3 up, Rect uv, Color32 color, Surface surface = default, Vector2 extra = default)
    {
        var normal = Vector3.Cross(up, right).Normalized();
        AddQuad(
            new Vertex(centre - right - up, normal, new Vector4(uv.X, uv.Y, extra.X, extra.Y), color, surface),
            new Vertex(centre - right + up, normal, new Vector4(uv.X, uv.Max.Y, extra.X, extra.Y), color, surface),
            new Vertex(centre + right + up, normal, new Vector4(uv.Max.X, uv.Max.Y, extra.X, extra.Y), color, surface),
            new Vertex(centre + right - up, normal, new Vector4(uv.Max.X, uv.Y, extra.X, extra.Y), color, surface));
    }

    /// <summary>Adds a moved and tinted copy of a mesh.</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 placement, Color tint)
    {
        var first = vertices.Count;
        foreach (var vertex in mesh.Vertices)
        {
            vertices.Add(vertex with
            {
                Position = Vector3.Transform(vertex.Position, placement),
                Normal = Vector3.TransformNormal(vertex.Normal, placement).Normalized(),
                Color = vertex.Color.ToColor() * tint,
            });
        }

        foreach (var index in mesh.Indices)
            indices.Add(first + index);
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Makes room for at least this many vertices and indices, so that adding up to them allocates nothing.</summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        vertices.EnsureCapacity(vertexCount);
        indices.EnsureCapacity(indexCount);
    }

    public Mesh ToMesh() => new(Vertices, Indices);
}
