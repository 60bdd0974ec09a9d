namespace Kesmo.Engine.Rendering;

/// <summary>
/// Triangles, in one or more runs that each take a material of their own. A triangle a, b, c faces along
/// Cross(b - a, c - a): its corners run clockwise when it is seen from the front.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>About how far the <see cref="Coarse"/> copy strays from the mesh, in the mesh's units.</summary>
    public const float kCoarseTolerance = 0.006f;

    [Configured] private Blob<Vertex> vertexData = Blob<Vertex>.Empty;
    [Configured] private Blob<int> indexData = Blob<int>.Empty;
    [Configured] private int[] subMeshStarts = [0];

    public Mesh()
    {
    }

    public Mesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<int> subMeshStarts = default) =>
        Set(vertices, indices, subMeshStarts);

    public ReadOnlySpan<Vertex> Vertices => vertexData.Data;

    public ReadOnlySpan<int> Indices => indexData.Data;

    public int TriangleCount => indexData.Length / 3;

    public int SubMeshCount => subMeshStarts.Length;

    [Configured] public Bounds Bounds { get; private set; }

    /// <summary>The same shape in fewer triangles, drawn in its place where the difference is under half a pixel.</summary>
    [Configured] public Mesh? Coarse { get; set; }

    /// <summary>Rises with every change, so that the graphics device knows when to fetch the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the whole mesh. <paramref name="starts"/> holds the first index of each sub-mesh.</summary>
    public void Set(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<int> starts = default)
    {
        if (indices.Length % 3 != 0 || indices.ContainsAnyExceptInRange(0, vertices.Length - 1))
            throw new ArgumentException($"The indices must name whole triangles of the {vertices.Length} vertices.");

        vertexData = vertices.ToArray();
        indexData = indices.ToArray();
        subMeshStarts = starts.IsEmpty ? [0] : starts.ToArray();
        Bounds = BoundsBuilder.Around(vertices);
        Coarse = null;
        Version++;
    }

    public void Clear() => Set([], []);

    public IndexRange GetSubMesh(int subMesh)
    {
        var end = subMesh + 1 < subMeshStarts.Length ? subMeshStarts[subMesh + 1] : indexData.Length;
        return new IndexRange(subMeshStarts[subMesh], end - subMeshStarts[subMesh]);
    }
}

/// <summary>A run of a mesh's indices.</summary>
public readonly record struct IndexRange(int First, int Count)
{
    public int End => First + Count;
}
