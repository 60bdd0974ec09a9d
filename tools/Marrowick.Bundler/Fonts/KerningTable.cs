/*
 * Finds how far a font moves two neighbouring glyphs together or apart. The constructor walks from
 * the feature list through the kerning features to their lookups, and keeps the offsets of the
 * pair tables in each. Between then asks those tables through Adjustment, which uses CoverageIndex
 * and ClassOf to place the glyphs. Offsets are turned into absolute positions in data before they
 * are passed on. A position beyond the data throws.
 */
using System.Buffers.Binary;

namespace Marrowick.Bundler;

/// <summary>Reads the pair adjustments of an OpenType font's GPOS table, in font units.</summary>
internal sealed class KerningTable
{
    public const uint kTag = 'G' << 24 | 'P' << 16 | 'O' << 8 | 'S';

    private const uint kKernFeature = 'k' << 24 | 'e' << 16 | 'r' << 8 | 'n';
    private const int kPairLookup = 2;
    private const int kExtensionLookup = 9;
    private const int kAdvanceBit = 4;

    /// <summary>
    /// Must be set before lookups is built, since that reads through it.
    /// </summary>
    private readonly byte[] data;
    private readonly int[][] lookups;

    public KerningTable(byte[] data)
    {
        this.data = data;
        // Several features may name the same lookup. Without Distinct its shift would be added
        // more than once.
        lookups = data.Length == 0 ? [] : [.. KernLookups().Distinct().Select(lookup => PairTables(lookup).ToArray())];
    }

    /// <summary>Lookups add up, and within one the first table that knows the pair decides.</summary>
    public int Between(int first, int second) => lookups.Sum(tables =>
        tables.Select(table => Adjustment(table, first, second)).FirstOrDefault(found => found != null) ?? 0);

    private IEnumerable<int> KernLookups()
    {
        var (features, lookupList) = (Word(6), Word(8));
        for (var i = 0; i < Word(features); i++)
        {
            var record = features + 2 + i * 6;
            if (LongWord(record) != kKernFeature)
                continue;

            var feature = features + Word(record + 4);
            // The feature lists lookup indices, and the lookup list maps them to offsets. Index 3
            // is found at 2 + 3 * 2 = 8 bytes into the list.
            for (var k = 0; k < Word(feature + 2); k++)
                yield return lookupList + Word(lookupList + 2 + Word(feature + 4 + k * 2) * 2);
        }
    }

    private IEnumerable<int> PairTables(int lookup)
    {
        for (var i = 0; i < Word(lookup + 4); i++)
        {
            var table = lookup + Word(lookup + 6 + i * 2);
            if (Word(lookup) == kPairLookup)
                yield return table;
            else if (Word(lookup) == kExtensionLookup && Word(table + 2) == kPairLookup)
                yield return table + (int)LongWord(table + 4);
        }
    }

    /// <summary>
    /// Null means that this table does not know the pair, so the next one is asked. Zero is an
    /// answer and ends the search within the lookup.
    /// </summary>
    private int? Adjustment(int table, int first, int second)
    {
        var (firstFormat, secondFormat) = (Word(table + 4), Word(table + 6));
        if ((firstFormat & kAdvanceBit) == 0 || CoverageIndex(table + Word(table + 2), first) is not { } covered)
            return null;

        // Each bit set in a format stands for a two-byte field, stored in bit order. Formats 5 and
        // 0 give a value size of 4, with the advance at byte 2 after the field for bit 1.
        var valueSize = 2 * (int.PopCount(firstFormat) + int.PopCount(secondFormat));
        var advanceAt = 2 * int.PopCount(firstFormat & (kAdvanceBit - 1));
        if (Word(table) == 2)
        {
            // The cells form a grid with a row for each class of first glyph. Class 2 with five
            // columns and second class 3 gives cell 13.
            var cell = ClassOf(table + Word(table + 8), first) * Word(table + 14) + ClassOf(table + Word(table + 10), second);
            // The cast restores the sign, so 0xFFCE becomes -50.
            return (short)Word(table + 16 + cell * valueSize + advanceAt);
        }

        var pairs = table + Word(table + 10 + covered * 2);
        for (var i = 0; i < Word(pairs); i++)
        {
            var pair = pairs + 2 + i * (2 + valueSize);
            if (Word(pair) == second)
                return (short)Word(pair + 2 + advanceAt);
        }

        return null;
    }

    /// <summary>
    /// The position of a glyph among those covered, which selects its pair set. In a range from 40
    /// that starts at index 7, glyph 43 has index 10.
    /// </summary>
    private int? CoverageIndex(int coverage, int glyph)
    {
        if (Word(coverage) == 2)
            return RangeOf(coverage, glyph) is { } range ? Word(range + 4) + glyph - Word(range) : null;

        for (var i = 0; i < Word(coverage + 2); i++)
        {
            if (Word(coverage + 4 + i * 2) == glyph)
                return i;
        }

        return null;
    }

    /// <summary>
    /// Glyphs that are not listed belong to class 0, which has cells of its own.
    /// </summary>
    private int ClassOf(int classes, int glyph)
    {
        if (Word(classes) == 2)
            return RangeOf(classes, glyph) is { } range ? Word(range + 4) : 0;

        var index = glyph - Word(classes + 2);
        return index >= 0 && index < Word(classes + 4) ? Word(classes + 6 + index * 2) : 0;
    }

    /// <summary>
    /// Coverage and class tables share this layout, and the caller reads the range's third word in
    /// its own way. Ranges must be in ascending order for the early break to hold.
    /// </summary>
    private int? RangeOf(int table, int glyph)
    {
        for (var i = 0; i < Word(table + 2); i++)
        {
            var range = table + 4 + i * 6;
            if (glyph < Word(range))
                break;

            if (glyph <= Word(range + 2))
                return range;
        }

        return null;
    }

    private int Word(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private uint LongWord(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
