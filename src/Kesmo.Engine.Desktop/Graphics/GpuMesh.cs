/*
 * Owns a vertex array and three buffers: interleaved vertices, indices and outline directions. The
 * constructor records the vertex layout once, and it stays valid because uploads refill the same
 * buffers. Data arrives either through Follow, which uploads only when the mesh's version has
 * moved on, or straight through Upload, and Draw then draws a range of the indices.
 */
using System.Runtime.InteropServices;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>Vertices and indices on the graphics device.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const uint kHullAttribute = 5;

    private readonly uint layout = Gl.Create(Gl.GenVertexArrays);
    private readonly uint vertexBuffer = Gl.Create(Gl.GenBuffers);
    private readonly uint indexBuffer = Gl.Create(Gl.GenBuffers);
    private readonly uint hullBuffer = Gl.Create(Gl.GenBuffers);
    /// <summary>
    /// Starting at -1 makes the first Follow upload, provided that meshes do not use that version
    /// themselves.
    /// </summary>
    private int version = -1;
    private int hullVersion = -1;

    public GpuMesh()
    {
        Gl.BindVertexArray(layout);
        Gl.BindBuffer(Gl.kArrayBuffer, vertexBuffer);
        // The first number is the attribute's location in the vertex shader and the second its
        // component count.
        Describe(0, 3, Gl.kFloat, nameof(Vertex.Position));
        Describe(1, 3, Gl.kFloat, nameof(Vertex.Normal));
        Describe(2, 4, Gl.kFloat, nameof(Vertex.Uv));
        Describe(3, 4, Gl.kUnsignedByte, nameof(Vertex.Color));
        Describe(4, 4, Gl.kUnsignedByte, nameof(Vertex.Surface));
    }

    /// <summary>The indices from here on belong to triangles with no outline.</summary>
    public int HullEnd { get; private set; }

    /// <summary>Catches up with a mesh, and with the directions of its outline if that is about to be drawn.</summary>
    /// <param name="hulls">Works the directions out, in lists that the device's meshes share.</param>
    public void Follow(Mesh mesh, bool withHull, OutlineDirections? hulls = null)
    {
        if (version != mesh.Version)
            Upload(mesh.Vertices, mesh.Indices, Gl.kStaticDraw);
        version = mesh.Version;
        if (!withHull || hullVersion == version)
            return;

        hullVersion = version;
        HullEnd = mesh.Indices.Length;
        // Only an unbroken run of bare vertices at the end is cut off; bare triangles in front of
        // an outlined one stay within HullEnd.
        while (HullEnd > 0 && mesh.Vertices[mesh.Indices[HullEnd - 1]].Surface.Bare == byte.MaxValue)
            HullEnd--;
        // Rounds up to a whole triangle, so one that is only partly bare keeps its outline:
        // stopping at 7 gives (7 + 2) / 3 * 3 = 9.
        HullEnd = (HullEnd + 2) / 3 * 3;

        Gl.BindVertexArray(layout);
        Gl.Upload(Gl.kArrayBuffer, hullBuffer, (hulls ?? new OutlineDirections()).Of(mesh.Vertices), Gl.kStaticDraw);
        Gl.EnableVertexAttribArray(kHullAttribute);
        // Reads from hullBuffer, which the upload above left bound. A stride of 0 means tightly
        // packed.
        Gl.VertexAttribPointer(kHullAttribute, 3, Gl.kFloat, 0, 0, 0);
    }

    public void Upload(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, uint usage = Gl.kStreamDraw)
    {
        Gl.BindVertexArray(layout);
        Gl.Upload(Gl.kArrayBuffer, vertexBuffer, vertices, usage);
        Gl.Upload(Gl.kElementArrayBuffer, indexBuffer, indices, usage);
    }

    public void Draw(IndexRange range)
    {
        Gl.BindVertexArray(layout);
        // The range counts indices but the offset is in bytes, so First = 6 starts at byte 24.
        Gl.DrawElements(Gl.kTriangles, range.Count, Gl.kUnsignedInt, range.First * sizeof(int));
    }

    public void Dispose()
    {
        Gl.Free(Gl.DeleteVertexArrays, layout);
        Gl.Free(Gl.DeleteBuffers, vertexBuffer);
        Gl.Free(Gl.DeleteBuffers, indexBuffer);
        Gl.Free(Gl.DeleteBuffers, hullBuffer);
    }

    private static void Describe(uint attribute, int size, uint type, string field)
    {
        Gl.EnableVertexAttribArray(attribute);
        // The 1 asks for normalised integers, so a colour byte of 255 reaches the shader as 1.0;
        // float attributes are unaffected.
        Gl.VertexAttribPointer(attribute, size, type, 1, sizeof(Vertex), Marshal.OffsetOf<Vertex>(field));
    }
}
