namespace Kesmo.Engine.UI;

public sealed partial class Label
{
    private const float kBoldWeight = 0.018f;
    private const float kItalicSlant = 0.2f;

    private enum Coat
    {
        Shadow,
        Outline,
        Face,
    }

    /// <summary>The characters that a text field shows as selected, or the place of its caret when there are none.</summary>
    internal (int Start, int End, Color Color)? Mark { get; set; }

    /// <summary>The gap between characters on the first line that is nearest to a point in the label's own space.</summary>
    internal int IndexAt(float x)
    {
        var area = Rect.Area;
        var size = FitInto(area.Size);
        var (line, wanted) = (layout.Lines[0], (x - LineOrigin(area, size, 0).X) / size);
        var index = 0;
        while (index < line.End && wanted > (layout.OffsetOf(index) + layout.OffsetOf(index + 1)) / 2)
            index++;
        return index;
    }

    protected internal override void Draw(in Brush brush, Rect area)
    {
        var size = FitInto(area.Size);
        if (Mark is { } mark)
            DrawMark(brush, area, size, mark);

        // Each coat covers the whole text before the next, or a letter's outline would eat into its neighbour.
        if (Style.Shadow != default)
            DrawCoat(brush, area, size, Coat.Shadow);
        if (Style.Outline > 0)
            DrawCoat(brush, area, size, Coat.Outline);
        DrawCoat(brush, area, size, Coat.Face);
    }

    /// <summary>Where a line's baseline starts. Capitals are centred in their em, which looks centred on a button.</summary>
    private Vector2 LineOrigin(Rect area, float size, int line)
    {
        var align = Align.Point();
        var height = 1 + (layout.Lines.Length - 1) * Style.LineHeight;
        var left = area.X + (area.Width - (layout.Lines[line].Width + 2 * Rim) * size) * align.X;
        var top = area.Max.Y - (area.Height - height * size) * (1 - align.Y);
        return new Vector2(left + Rim * size, top - ((1 + Style.Font.CapHeight) / 2 + line * Style.LineHeight) * size);
    }

    private void DrawMark(in Brush brush, Rect area, float size, (int Start, int End, Color Color) mark)
    {
        var (origin, last) = (LineOrigin(area, size, 0), layout.Lines[0].End);
        var (start, end) = (layout.OffsetOf(Math.Min(mark.Start, last)), layout.OffsetOf(Math.Min(mark.End, last)));
        var (min, max) = (new Vector2(start - 0.04f, -0.2f), new Vector2(end + 0.04f, 0.93f));
        brush.Picture(null, Engine.Rect.Between(origin + min * size, origin + max * size), Engine.Rect.Unit, mark.Color);
    }

    private void DrawCoat(in Brush brush, Rect area, float size, Coat coat)
    {
        var (font, lines) = (Style.Font, layout.Lines.Length);
        for (var line = 0; line < lines; line++)
        {
            var (start, end, _) = layout.Lines[line];
            var origin = LineOrigin(area, size, line) + (coat == Coat.Shadow ? Style.Shadow * size : default);
            for (var i = start; i < end; i++)
            {
                var character = layout.Characters[i];
                if (font.GlyphOf(character.Value) is not { Area.Width: > 0 } glyph)
                    continue;

                var pen = origin + new Vector2((layout.OffsetOf(i) - layout.OffsetOf(start)) * size, 0);
                var swell = (coat == Coat.Face ? Style.Weight : Rim) + (character.Bold ? kBoldWeight : 0);
                var (top, bottom) = ColorsOf(coat, character, brush.Tint);
                brush.Letter(font, glyph, pen, size, swell, character.Italic ? kItalicSlant : 0, top, bottom);
            }
        }
    }

    private (Color Top, Color Bottom) ColorsOf(Coat coat, StyledCharacter character, Color tint)
    {
        if (coat == Coat.Face)
            return ((character.Color ?? Style.Color) * tint, (character.Color ?? Style.FootColor ?? Style.Color) * tint);

        // The lower coats fade faster than the face, which would otherwise turn dark as it fades.
        var color = coat == Coat.Shadow ? Style.ShadowColor : Style.OutlineColor;
        color.A *= tint.A * tint.A * tint.A;
        return (color, color);
    }
}
