using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>One character's picture. Its area is in ems from the pen on the baseline, and takes in the field's spread.</summary>
public readonly record struct Glyph(char Character, float Advance, Rect Area, Rect Uv);

/// <summary>How much closer or further apart two characters stand, in ems.</summary>
public readonly record struct KerningPair(char First, char Second, float Shift);

/// <summary>A typeface as a distance field, which gives sharp letters and outlines at any size.</summary>
public sealed class Font : Asset
{
    /// <summary>Stands in for every character that the font lacks.</summary>
    public const char kMissing = '?';

    [Configured] private Blob<Glyph> glyphs = Blob<Glyph>.Empty;
    [Configured] private Blob<KerningPair> kerning = Blob<KerningPair>.Empty;

    private Dictionary<char, Glyph>? glyphsByCharacter;
    private Dictionary<(char, char), float>? shifts;

    public Font(Glyph[] glyphs, KerningPair[] kerning) => (this.glyphs, this.kerning) = (glyphs, kerning);

    private Font()
    {
    }

    [Configured] public Texture? Atlas { get; init; }

    [Configured] public float TexelsPerEm { get; init; } = 1;

    /// <summary>How far the field reaches to either side of an edge, in ems. No outline can be thicker.</summary>
    [Configured] public float Spread { get; init; } = 1;

    /// <summary>The height of capitals, in ems.</summary>
    [Configured] public float CapHeight { get; init; } = 0.7f;

    public Glyph GlyphOf(char character)
    {
        // The second half of a surrogate pair adds nothing, so that the pair shows as one missing character.
        if (char.IsControl(character) || char.IsLowSurrogate(character))
            return default;

        glyphsByCharacter ??= glyphs.Data.ToDictionary(glyph => glyph.Character);
        return glyphsByCharacter.TryGetValue(character, out var found) ? found : glyphsByCharacter.GetValueOrDefault(kMissing);
    }

    public float KerningOf(char first, char second)
    {
        shifts ??= kerning.Data.ToDictionary(pair => (pair.First, pair.Second), pair => pair.Shift);
        return shifts.GetValueOrDefault((first, second));
    }
}
