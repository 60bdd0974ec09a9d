using System.Runtime.InteropServices;

namespace Kesmo.Engine.Rendering;

/// <summary>
/// The directions in which the vertices of a mesh's outline move out. The graphics device keeps one for all its meshes,
/// since a mesh is handed its directions once, as it is first drawn with an outline: only the largest mesh's lists are
/// ever made, and a mesh read ahead of its first draw makes its room then.
/// </summary>
public sealed class OutlineDirections
{
    private readonly Dictionary<Vector3, Vector3> sums = [];
    private Vector3[] directions = [];

    /// <summary>Makes the room that the directions of a mesh of <paramref name="vertexCount"/> vertices take.</summary>
    public void MakeRoomFor(int vertexCount)
    {
        sums.EnsureCapacity(vertexCount);
        if (directions.Length < vertexCount)
            directions = new Vector3[vertexCount];
    }

    /// <summary>The directions of the vertices, good until the next call.</summary>
    public ReadOnlySpan<Vector3> Of(ReadOnlySpan<Vertex> vertices)
    {
        static Vector3 Place(in Vertex vertex) => Vector3.Round(vertex.Position * 4096f);

        MakeRoomFor(vertices.Length);

        // Vertices that meet at a hard edge must move outwards together, or the outline tears open there.
        sums.Clear();
        foreach (ref readonly var vertex in vertices)
            CollectionsMarshal.GetValueRefOrAddDefault(sums, Place(vertex), out _) += vertex.Normal;

        for (var i = 0; i < vertices.Length; i++)
            directions[i] = sums[Place(vertices[i])].Normalized() is var sum && sum != Vector3.Zero ? sum : vertices[i].Normal;
        return directions.AsSpan(0, vertices.Length);
    }
}
