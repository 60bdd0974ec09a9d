using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>Draws one graphic, with the placement, tint and clipping that it inherits from the nodes above it.</summary>
public struct Brush
{
    /// <summary>From the node's space to the canvas's.</summary>
    internal Matrix3x2 Transform = Matrix3x2.Identity;

    internal Color Tint = Color.White;

    /// <summary>How much of the colour is drained, from 0 to 1.</summary>
    internal float Greyness;

    /// <summary>In the canvas's space.</summary>
    internal Rect? Clip;

    private readonly IPainter painter;
    private readonly CanvasPainter owner;

    internal Brush(CanvasPainter owner, IPainter painter) => (this.owner, this.painter) = (owner, painter);

    /// <summary>Fills a rectangle with a part of a texture, or with plain colour if there is none.</summary>
    public readonly void Picture(Texture? texture, Rect area, Rect uv, Color color)
    {
        if (area is not { Width: > 0, Height: > 0 })
            return;
        var paint = color * Tint;
        Quad(painter.Use(owner.PictureMaterial, texture), area, uv, new Vector2(Greyness, 0), paint, paint, slant: 0, pivotY: 0);
    }

    /// <summary>Fills a triangle, given by shares of a rectangle, with what that rectangle shows there.</summary>
    internal readonly void Wedge(Texture? texture, Rect area, Rect uv, ReadOnlySpan<Vector2> corners)
    {
        Span<Vertex> vertices = stackalloc Vertex[3];
        var extra = new Vector2(Greyness, 0);
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = Corner(area.Min + area.Size * corners[i], uv.Min + uv.Size * corners[i], extra, Tint);

        var mesh = painter.Use(owner.PictureMaterial, texture);
        mesh.AddTriangle(mesh.Add(vertices[0]), mesh.Add(vertices[1]), mesh.Add(vertices[2]));
    }

    /// <param name="swell">How far outside the letter's own edge it is filled, in ems.</param>
    /// <param name="slant">How far it leans to the right for each unit above the baseline.</param>
    internal readonly void Letter(
        Font font, in Glyph glyph, Vector2 origin, float size, float swell, float slant, Color top, Color bottom)
    {
        var area = new Rect(origin + glyph.Area.Min * size, glyph.Area.Size * size);
        var field = new Vector2(0.5f - 0.5f * swell / font.Spread, 0.5f / (font.Spread * font.TexelsPerEm));

        // The colours belong to the baseline and the height of capitals, so that all letters of a line are shaded alike.
        var lower = Color.Lerp(bottom, top, glyph.Area.Y / font.CapHeight);
        var upper = Color.Lerp(bottom, top, glyph.Area.Max.Y / font.CapHeight);
        var mesh = painter.Use(owner.LetterMaterial, font.Atlas);
        Quad(mesh, area, glyph.Uv, field, Drained(lower), Drained(upper), slant, origin.Y);
    }

    internal void ClipTo(Rect area) => Clip = Clip?.Intersect(ToCanvas(area)) ?? ToCanvas(area);

    internal void ScaleAbout(Vector2 centre, float scale) => Transform = Matrix3x2.CreateScale(scale, centre) * Transform;

    /// <summary>The upright rectangle of the canvas that holds one of the node's.</summary>
    internal readonly Rect ToCanvas(Rect area)
    {
        var size = Vector2.Abs(Transform.X) * area.Width + Vector2.Abs(Transform.Y) * area.Height;
        return new Rect(Vector2.Transform(area.Center, Transform) - size / 2, size);
    }

    private readonly Color Drained(Color color)
    {
        var grey = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
        return Color.Lerp(color, new Color(grey, grey, grey, color.A), Greyness);
    }

    private readonly void Quad(
        MeshBuilder mesh, Rect area, Rect uv, Vector2 extra, Color lower, Color upper, float slant, float pivotY)
    {
        var (min, max) = (area.Min, area.Max);
        var (lowLean, highLean) = ((min.Y - pivotY) * slant, (max.Y - pivotY) * slant);
        mesh.AddQuad(
            Corner(new Vector2(min.X + lowLean, min.Y), uv.Min, extra, lower),
            Corner(new Vector2(min.X + highLean, max.Y), new Vector2(uv.X, uv.Max.Y), extra, upper),
            Corner(new Vector2(max.X + highLean, max.Y), uv.Max, extra, upper),
            Corner(new Vector2(max.X + lowLean, min.Y), new Vector2(uv.Max.X, uv.Y), extra, lower));
    }

    private readonly Vertex Corner(Vector2 position, Vector2 uv, Vector2 extra, Color color) =>
        new(new Vector3(Vector2.Transform(position, Transform), 0), new Vector4(uv, extra.X, extra.Y), color);
}
