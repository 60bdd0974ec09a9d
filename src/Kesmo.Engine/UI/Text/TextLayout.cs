using System.Runtime.InteropServices;

namespace Kesmo.Engine.UI;

/// <summary>A run of characters on one line, without the space or line break that ended it. The width is in ems.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks a text into lines and places its characters. All lengths are in ems, so one layout serves every size.
/// </summary>
internal sealed class TextLayout
{
    private const float kBoldSpacing = 0.03f;
    private const float kRoundingSlack = 0.001f;

    private readonly Markup markup = new();
    private readonly List<StyledCharacter> characters = [];
    private readonly List<TextLine> lines = [];

    // Where each character would start if the whole text stood on one line, and lastly where that line would end.
    private readonly List<float> offsets = [0];
    private float brokenAt = float.NaN;

    public ReadOnlySpan<StyledCharacter> Characters => CollectionsMarshal.AsSpan(characters);

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);

    /// <summary>The width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Whether a word was too long for a line of its own and had to be split.</summary>
    public bool SplitsWord { get; private set; }

    public float OffsetOf(int character) => offsets[character];

    public void SetText(string text, bool plain, TextStyle style)
    {
        markup.Parse(text, plain, characters);
        brokenAt = float.NaN;
        offsets.Clear();
        offsets.Add(0);
        for (var i = 0; i < characters.Count; i++)
        {
            var character = characters[i];
            var advance = style.Font.GlyphOf(character.Value).Advance + style.Spacing + (character.Bold ? kBoldSpacing : 0);
            var kerning = i + 1 < characters.Count ? style.Font.KerningOf(character.Value, characters[i + 1].Value) : 0;
            offsets.Add(offsets[i] + advance + kerning);
        }
    }

    public void BreakLines(float maxWidth)
    {
        if (maxWidth == brokenAt)
            return;

        (brokenAt, Width, SplitsWord) = (maxWidth, 0, false);
        lines.Clear();
        var (start, lastSpace) = (0, -1);
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i].Value == '\n')
            {
                AddLine(start, i);
                start = i + 1;
            }
            else if (characters[i].Value == ' ')
            {
                lastSpace = i;
            }
            else if (i > start && offsets[i + 1] - offsets[start] > maxWidth + kRoundingSlack)
            {
                var atSpace = lastSpace > start;
                SplitsWord |= !atSpace;
                AddLine(start, atSpace ? lastSpace : i);
                start = i = atSpace ? lastSpace + 1 : i;
            }
        }

        AddLine(start, characters.Count);
    }

    private void AddLine(int start, int end)
    {
        var width = offsets[end] - offsets[start];
        lines.Add(new TextLine(start, end, width));
        Width = MathF.Max(Width, width);
    }
}
