using System.Runtime.InteropServices;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>One draw of a painting: everything that decides its pixels, and where its triangles lie in the recording.</summary>
internal readonly record struct Stroke(
    Material Material, int MaterialVersion, Texture? Texture, int TexturesVersion, RenderState State, ViewSettings View,
    Rect Clip, int FirstVertex, int VertexCount, IndexRange Indices)
{
    /// <summary>
    /// Whether its pixels can be kept in a layer and blended over what lies below later: they follow from nothing but the
    /// stroke itself, and it blends in a way that a layer of premultiplied colour carries over.
    /// </summary>
    public bool CanBeKept =>
        State is { Depth: DepthMode.Off, Blend: BlendMode.Alpha or BlendMode.Additive }
        && TexturesVersion >= 0 && !Material.Shader.ReadsTime;
}

/// <summary>
/// The draws that a painter was asked for in one viewport, kept so that they can be compared with those of the frame
/// before and drawn in an order of one's choosing. It allocates nothing once it has grown.
/// </summary>
internal sealed class CanvasStrokes
{
    private readonly List<Vertex> vertices = [];
    private readonly List<int> indices = [];
    private readonly List<Stroke> strokes = [];
    private readonly List<TileMask> masks = [];

    public Rect Viewport { get; private set; }

    public int Count => strokes.Count;

    public ref readonly Stroke this[int index] => ref CollectionsMarshal.AsSpan(strokes)[index];

    /// <summary>The squares of the viewport that a stroke may touch.</summary>
    public TileMask Mask(int index) => masks[index];

    public void Begin(Rect viewport)
    {
        Viewport = viewport;
        vertices.Clear();
        indices.Clear();
        strokes.Clear();
    }

    public void Add(Material material, Texture? texture, RenderState state, in ViewSettings view, Rect clip, MeshBuilder geometry)
    {
        var (firstVertex, firstIndex) = (vertices.Count, indices.Count);
        vertices.AddRange(geometry.Vertices);
        foreach (var index in geometry.Indices)
            indices.Add(firstVertex + index);

        strokes.Add(new Stroke(
            material, material.Version, texture, material.TexturesVersion(texture), state, view, clip, firstVertex,
            geometry.Vertices.Length, new IndexRange(firstIndex, geometry.Indices.Length)));
        if (masks.Count < strokes.Count)
            masks.Add(new TileMask());
        MarkTriangles(masks[strokes.Count - 1], strokes[^1]);
    }

    /// <summary>Whether a stroke draws just what one of another recording did, in the same viewport.</summary>
    public bool Same(int index, CanvasStrokes other, int otherIndex)
    {
        var (mine, theirs) = (strokes[index], other.strokes[otherIndex]);
        if (Viewport != other.Viewport || !ReferenceEquals(mine.Material, theirs.Material)
            || !ReferenceEquals(mine.Texture, theirs.Texture) || mine.View != theirs.View
            || (mine.MaterialVersion, mine.TexturesVersion, mine.State, mine.Clip, mine.VertexCount, mine.Indices.Count)
            != (theirs.MaterialVersion, theirs.TexturesVersion, theirs.State, theirs.Clip, theirs.VertexCount,
                theirs.Indices.Count))
        {
            return false;
        }

        // Indices are compared from their stroke's first vertex, which moves with what came before it.
        var shift = mine.FirstVertex - theirs.FirstVertex;
        var myIndices = IndicesOf(mine);
        var theirIndices = other.IndicesOf(theirs);
        for (var i = 0; i < myIndices.Length; i++)
        {
            if (myIndices[i] != theirIndices[i] + shift)
                return false;
        }
        return MemoryMarshal.AsBytes(VerticesOf(mine)).SequenceEqual(MemoryMarshal.AsBytes(other.VerticesOf(theirs)));
    }

    /// <summary>Hands the device every stroke's triangles, which <see cref="Draw"/> then draws from.</summary>
    public void Stream(GraphicsDevice device) =>
        device.Stream(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices));

    /// <summary>Draws one stroke, as the painter would have; <paramref name="view"/> is the view last given the device.</summary>
    public void Draw(GraphicsDevice device, int index, ref ViewSettings? view)
    {
        var stroke = strokes[index];
        if (view != stroke.View)
            device.SetView((view = stroke.View).Value);
        GraphicsDevice.Clip(stroke.Clip);
        device.Use(stroke.Material, stroke.Texture, stroke.State);
        device.Draw(null, stroke.Indices, Matrix4x4.Identity);
    }

    private ReadOnlySpan<Vertex> VerticesOf(in Stroke stroke) =>
        CollectionsMarshal.AsSpan(vertices).Slice(stroke.FirstVertex, stroke.VertexCount);

    private ReadOnlySpan<int> IndicesOf(in Stroke stroke) =>
        CollectionsMarshal.AsSpan(indices).Slice(stroke.Indices.First, stroke.Indices.Count);

    /// <summary>Marks the squares under each triangle's box, inside the stroke's clip.</summary>
    private void MarkTriangles(TileMask mask, in Stroke stroke)
    {
        mask.Reset(Viewport.Size);
        var clip = stroke.Clip.Intersect(Viewport);
        var toClip = stroke.View.ViewProjection;
        var all = CollectionsMarshal.AsSpan(vertices);
        var triangles = IndicesOf(stroke);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (Project(all[triangles[i]].Position, toClip), Project(all[triangles[i + 1]].Position, toClip),
                Project(all[triangles[i + 2]].Position, toClip));

            // A corner behind the eye has no place on the screen, and its triangle may reach anywhere.
            if (MathF.Min(a.W, MathF.Min(b.W, c.W)) <= 0f)
            {
                mask.Mark(new Rect(clip.Min - Viewport.Min, clip.Size));
                return;
            }
            var (pa, pb, pc) = (ToPixel(a), ToPixel(b), ToPixel(c));
            var box = Rect.Between(Vector2.Min(pa, Vector2.Min(pb, pc)), Vector2.Max(pa, Vector2.Max(pb, pc))).Intersect(clip);
            mask.Mark(new Rect(box.Min - Viewport.Min, box.Size));
        }
    }

    private static Vector4 Project(Vector3 position, in Matrix4x4 toClip) => Vector4.Transform(new Vector4(position, 1f), toClip);

    private Vector2 ToPixel(Vector4 onClip) => Viewport.Min + (onClip.AsVector2() / onClip.W + Vector2.One) / 2f * Viewport.Size;
}
