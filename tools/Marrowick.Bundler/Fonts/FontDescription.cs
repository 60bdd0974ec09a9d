/*
 * Builds a font asset from a face and a list of characters. Bake traces each character's glyph
 * into a distance field, and Pack gives every field a place in one atlas. Draw then copies the
 * pixels there, while Describe turns the same places into the rectangles used for layout and
 * sampling. Kerning adds the pair shifts from the face's own table. Tracing works in texels and
 * the finished font in ems, so sizes are divided by kTexelsPerEm on the way out.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using SkiaSharp;

namespace Marrowick.Bundler;

/// <summary>Bakes characters of one face of the font package into a distance-field atlas.</summary>
[FileExtension(".font")]
public sealed class FontDescription : Description<Font>
{
    private const int kTexelsPerEm = 64;
    /// <summary>
    /// In texels. The same value must shape the fields and reach the font as its Spread, here 14 /
    /// 64 = 0.21875 em.
    /// </summary>
    private const int kSpread = 14;
    private const int kAtlasWidth = 2048;

    // Pairs are only kept up to the end of Latin-1, since their number grows with the square of the characters'.
    private const char kLastKerned = '\u00FF';

    /// <summary>The name of a file in the font package.</summary>
    public string Face = null!;

    /// <summary>Each entry is a range, such as "a-z", or else the characters themselves.</summary>
    public List<string> Characters = [];

    public override Font Bake(BakeContext context)
    {
        var file = PackedFontFile.Read(Face) ?? throw context.Error($"The font package has no '{Face}'.");
        using var data = SKData.CreateCopy(file);
        using var typeface = SKTypeface.FromData(data);
        using var font = new SKFont(typeface, kTexelsPerEm);
        (font.Hinting, font.LinearMetrics, font.Subpixel) = (SKFontHinting.None, true, true);

        // Entries may overlap, hence Distinct. Glyph 0 is what a font gives for characters it
        // lacks, so those are dropped, and this includes kMissing if the face has none.
        var letters = Characters.SelectMany(Expand).Append(Font.kMissing).Distinct().Order()
            .Select(character => (Character: character, Id: font.GetGlyph(character)))
            .Where(letter => letter.Id != 0)
            .Select(letter => Trace(font, letter.Character, letter.Id))
            .ToList();
        var (places, height) = Pack(letters);
        return new Font([.. letters.Select(letter => Describe(letter, places[letter], height))], [.. Kerning(typeface, letters)])
        {
            Atlas = Draw(places, height),
            TexelsPerEm = kTexelsPerEm,
            Spread = (float)kSpread / kTexelsPerEm,
            CapHeight = font.Metrics.CapHeight / kTexelsPerEm,
        };
    }

    /// <summary>
    /// "a-z" gives 26 characters. "z-a" runs backwards, so it is taken as the three characters z, -
    /// and a.
    /// </summary>
    private static IEnumerable<char> Expand(string entry) => entry is [var first, '-', var last] && first <= last
        ? Enumerable.Range(first, last - first + 1).Select(code => (char)code)
        : entry;

    private static Letter Trace(SKFont font, char character, ushort id)
    {
        // A glyph without an outline gets a field of no size but keeps its advance, as a space
        // needs.
        using var outline = font.GetGlyphPath(id) ?? new SKPath();
        return new Letter(character, id, font.GetGlyphWidths([id])[0], DistanceField.Of(outline, kSpread));
    }

    /// <summary>Sets the letters on shelves, the tallest first. Places count from the atlas's upper left.</summary>
    private static (Dictionary<Letter, Vector2Int> Places, int Height) Pack(List<Letter> letters)
    {
        var places = new Dictionary<Letter, Vector2Int>();
        var (next, height) = (new Vector2Int(0, 0), 0);
        // With the tallest first, the letter that opens a shelf sets its height and later ones fit
        // beneath it.
        foreach (var letter in letters.OrderByDescending(letter => letter.Field.Height))
        {
            // At X = 2000, a letter 60 wide would end at 2060, past 2048, so it opens a new shelf
            // below all those placed so far.
            if (next.X + letter.Field.Width > kAtlasWidth)
                next = new Vector2Int(0, height);
            places[letter] = next;
            next.X += letter.Field.Width;
            height = Math.Max(height, next.Y + letter.Field.Height);
        }
        return (places, height);
    }

    private static Texture Draw(Dictionary<Letter, Vector2Int> places, int height)
    {
        // Texels that no letter covers stay 0, which in a distance field means far outside.
        var pixels = new byte[kAtlasWidth * height];
        foreach (var ((_, _, _, field), place) in places)
        {
            for (var row = 0; row < field.Height; row++)
                Array.Copy(field.Pixels, row * field.Width, pixels, (place.Y + row) * kAtlasWidth + place.X, field.Width);
        }

        var atlas = Texture.FromTopDown(kAtlasWidth, height, pixels, TextureFormat.Alpha);
        atlas.Filter = TextureFilter.Smooth;
        return atlas;
    }

    private static Glyph Describe(Letter letter, Vector2Int place, int atlasHeight)
    {
        var (field, atlas) = (letter.Field, new Vector2(kAtlasWidth, atlasHeight));
        var size = new Vector2(field.Width, field.Height);
        // Fields and places count y downwards, while these rectangles start at their lower edge
        // and count upwards. A field with Top -60 and height 74 starts at 60 - 74 = -14 texels.
        // Placed at Y = 0 in an atlas 200 high, it starts at (200 - 74) / 200 = 0.63.
        return new Glyph(
            letter.Character,
            letter.Advance / kTexelsPerEm,
            new Rect(new Vector2(field.Left, -field.Top - field.Height) / kTexelsPerEm, size / kTexelsPerEm),
            new Rect(new Vector2(place.X, atlasHeight - place.Y - field.Height) / atlas, size / atlas));
    }

    private static IEnumerable<KerningPair> Kerning(SKTypeface typeface, List<Letter> letters)
    {
        // A face without this table yields empty data, for which each shift is 0.
        var table = new KerningTable(typeface.TryGetTableData(KerningTable.kTag, out var data) ? data : []);
        var kerned = letters.FindAll(letter => letter.Character <= kLastKerned);
        // Order matters in a pair, so both AV and VA are looked up. The query runs only when
        // enumerated and reads the typeface then, so it must be used up before the typeface is
        // disposed.
        return from first in kerned
               from second in kerned
               let shift = table.Between(first.Id, second.Id)
               where shift != 0
               select new KerningPair(first.Character, second.Character, (float)shift / typeface.UnitsPerEm);
    }

    /// <summary>
    /// Advance is in texels, like the field's measures.
    /// </summary>
    private sealed record Letter(char Character, ushort Id, float Advance, DistanceField Field);
}
