/*
 * Reads CSV text into a header and rows that all have as many cells as the header. ReadRows
 * collects the lines with their numbers and turns a format error into a ContentException; Parse
 * then drops blank rows, takes the first one left as the header and checks the shape.
 */
using CsvHelper;

namespace Marrowick.Bundler;

/// <summary>The cells of one line.</summary>
internal sealed record SheetRow(Location Location, string[] Cells);

/// <summary>A CSV file without its blank lines, its "#" comments and the spaces that line its columns up.</summary>
internal sealed record CsvSheet(SheetRow Header, IReadOnlyList<SheetRow> Rows)
{
    private static readonly CsvReaderOptions kFormat = new()
    {
        Separator = ',',
        HasHeader = false,
        CommentPrefix = '#',
        TrimWhitespace = true,
        TrackLineNumbers = true,
        MalformedData = CsvMalformedDataHandling.Throw,
    };

    public static CsvSheet Parse(string path, string text)
    {
        // A line of separators alone, such as ",,", counts as blank too.
        var rows = ReadRows(path, text).Where(row => !row.Cells.All(string.IsNullOrWhiteSpace)).ToList();
        var header = rows.FirstOrDefault() ?? throw new Location(path).Error("The table has no header row.");
        // "id,name,id" has two distinct headers in three cells and is refused. Case counts, so
        // "Id" and "id" may stand together.
        if (header.Cells.Contains("") || header.Cells.Distinct().Count() < header.Cells.Length)
            throw header.Location.Error("Each column needs a header of its own.");
        if (rows.Find(row => row.Cells.Length != header.Cells.Length) is { } uneven)
            throw uneven.Location.Error($"The row has {uneven.Cells.Length} cells, and the header {header.Cells.Length}.");
        // A table with only a header is valid and has no rows.
        return new CsvSheet(header, rows[1..]);
    }

    private static List<SheetRow> ReadRows(string path, string text)
    {
        using var reader = CsvReader.FromText(text, kFormat);
        List<SheetRow> rows = [];
        try
        {
            while (reader.Read())
            {
                var cells = Enumerable.Range(0, reader.FieldCount).Select(reader.GetString);
                // The spread reads the cells now. Left lazy, the query would ask the reader only
                // after it had moved on.
                rows.Add(new SheetRow(new Location(path, (int)reader.LineNumber), [.. cells]));
            }
        }
        catch (CsvFormatException error)
        {
            throw new Location(path, (int)error.LineNumber).Error("A quotation mark is out of place.");
        }

        return rows;
    }
}
