using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>How a picture without nine-slice borders meets a rectangle of another shape.</summary>
public enum ImageScaling
{
    /// <summary>Keeps its shape, as large as fits.</summary>
    Contain,

    /// <summary>Keeps its shape and is cut off where it sticks out.</summary>
    Cover,
    Stretch,

    /// <summary>Repeats at its own size.</summary>
    Tile,
}

/// <summary>The way in which an image appears as its fill rises.</summary>
public enum FillDirection
{
    Right,
    Left,
    Up,
    Down,

    /// <summary>From twelve o'clock.</summary>
    Clockwise,
    Anticlockwise,
}

/// <summary>Shows a sprite, in nine slices if it has borders. With no sprite it is a rectangle of plain colour.</summary>
public sealed class Image : Graphic
{
    [Configured] public Sprite? Sprite { get; set; }

    [Configured] public ImageScaling Scaling { get; set; }

    /// <summary>Enlarges the sprite's borders, or its tiles.</summary>
    [Configured] public float Zoom { get; set; } = 1;

    /// <summary>How fast tiles slide, in units to the second.</summary>
    [Configured] public Vector2 Drift { get; set; }

    /// <summary>How much of it is shown, from 0 to 1.</summary>
    [Configured]
    public float Fill
    {
        get;
        set => field = Maths.Clamp01(value);
    } = 1;

    [Configured] public FillDirection FillDirection { get; set; }

    protected internal override float Measure(int axis) => Sprite is null || Sprite.Border != default ? 0 : Sprite.Size[axis];

    internal override Rect? Covers(Rect area)
    {
        if (area is not { Width: > 0, Height: > 0 } || Fill < 1 || Sprite is { Texture.IsOpaque: false })
            return null;
        if (Sprite is null || Sprite.Border != default || Scaling is ImageScaling.Stretch or ImageScaling.Tile)
            return area;
        return Scaling.Place(Sprite.Size, area).Intersect(area);
    }

    protected internal override void Draw(in Brush brush, Rect area)
    {
        if (area is not { Width: > 0, Height: > 0 })
            return;

        var whole = Sprite is null || Sprite.Border != default ? area : Scaling.Place(Sprite.Size, area);
        if (Fill < 1 && FillDirection is FillDirection.Clockwise or FillDirection.Anticlockwise)
        {
            DrawSector(brush, whole);
            return;
        }

        var shown = FilledPart(whole.Intersect(area));
        if (Sprite is null)
            brush.Picture(null, shown, Engine.Rect.Unit, Color.White);
        else if (Sprite.Border != default)
            DrawSlices(brush, Sprite, area, shown);
        else if (Scaling == ImageScaling.Tile)
            DrawTiles(brush, Sprite, area, shown);
        else
            DrawCropped(brush, Sprite, whole, Sprite.UvRect, shown);
    }

    private static void DrawCropped(in Brush brush, Sprite sprite, Rect area, Rect uv, Rect shown)
    {
        var (part, uvPerUnit) = (area.Intersect(shown), uv.Size / area.Size);
        var partUv = new Rect(uv.Min + (part.Min - area.Min) * uvPerUnit, part.Size * uvPerUnit);
        brush.Picture(sprite.Texture, part, partUv, Color.White);
    }

    private Rect FilledPart(Rect area) => FillDirection switch
    {
        FillDirection.Left => area with { X = area.Max.X - area.Width * Fill, Width = area.Width * Fill },
        FillDirection.Up => area with { Height = area.Height * Fill },
        FillDirection.Down => area with { Y = area.Max.Y - area.Height * Fill, Height = area.Height * Fill },
        _ => area with { Width = area.Width * Fill },
    };

    private void DrawSlices(in Brush brush, Sprite sprite, Rect area, Rect shown)
    {
        var (low, high) = (sprite.Border.AsVector2(), new Vector2(sprite.Border.Z, sprite.Border.W));

        // Borders shrink together, so that corners stay round. A sprite sliced along one axis only scales with the other.
        var (borders, pixels) = (low + high, sprite.Rect.Size);
        var scale = borders.Y == 0 ? area.Height / pixels.Y
            : borders.X == 0 ? area.Width / pixels.X
            : Zoom / sprite.PixelsPerUnit;
        scale = MathF.Min(scale, MathF.Min(area.Width / borders.X, area.Height / borders.Y));

        var (uv, texels) = (sprite.UvRect, sprite.Texture.Size);
        ReadOnlySpan<Vector2> cuts = [area.Min, area.Min + low * scale, area.Max - high * scale, area.Max];
        ReadOnlySpan<Vector2> uvCuts = [uv.Min, uv.Min + low / texels, uv.Max - high / texels, uv.Max];
        for (var slice = 0; slice < 9; slice++)
            DrawCropped(brush, sprite, Cell(cuts, slice % 3, slice / 3), Cell(uvCuts, slice % 3, slice / 3), shown);

        static Rect Cell(ReadOnlySpan<Vector2> cuts, int x, int y) =>
            Engine.Rect.Between(new Vector2(cuts[x].X, cuts[y].Y), new Vector2(cuts[x + 1].X, cuts[y + 1].Y));
    }

    private void DrawTiles(in Brush brush, Sprite sprite, Rect area, Rect shown)
    {
        var (tile, drifted) = (Vector2.Max(sprite.Size * Zoom, Vector2.One), Drift * Time.RealTime);
        var first = area.Min - tile + new Vector2(Maths.Repeat(drifted.X, tile.X), Maths.Repeat(drifted.Y, tile.Y));
        for (var y = first.Y; y < area.Max.Y; y += tile.Y)
        {
            for (var x = first.X; x < area.Max.X; x += tile.X)
                DrawCropped(brush, sprite, new Rect(x, y, tile.X, tile.Y), sprite.UvRect, shown);
        }
    }

    // Eighths of a turn end on the rectangle's corners and midpoints, so each is one triangle.
    private void DrawSector(in Brush brush, Rect area)
    {
        var way = FillDirection == FillDirection.Clockwise ? 1 : -1;
        for (var turn = 0f; turn < Fill; turn += 0.125f)
        {
            ReadOnlySpan<Vector2> corners = [new(0.5f), OnRim(way * turn), OnRim(way * MathF.Min(Fill, turn + 0.125f))];
            brush.Wedge(Sprite?.Texture, area, Sprite?.UvRect ?? Engine.Rect.Unit, corners);
        }

        static Vector2 OnRim(float turn)
        {
            var (x, y) = MathF.SinCos(turn * MathF.Tau);
            return new Vector2(0.5f) + new Vector2(x, y) * 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        }
    }
}

internal static class ImageScalings
{
    /// <summary>The rectangle that the whole of a picture takes up.</summary>
    public static Rect Place(this ImageScaling scaling, Vector2 picture, Rect area)
    {
        if (scaling is not (ImageScaling.Contain or ImageScaling.Cover))
            return area;

        var ratios = area.Size / picture;
        var size = picture * (scaling == ImageScaling.Contain ? MathF.Min(ratios.X, ratios.Y) : MathF.Max(ratios.X, ratios.Y));
        return new Rect(area.Center - size / 2, size);
    }
}
