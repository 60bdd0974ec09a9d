using System.Text.RegularExpressions;
using AngleSharp.Dom;

namespace Kesmo.ConfigurationService.GoogleDocs;

/// <summary>
/// A configuration whose tables are stored in the asset, with the operations by which authoring tools read them from a
/// spreadsheet that was published as an HTML page.
/// </summary>
public sealed partial class GoogleDocsSource(string configurationName, IEnumerable<GoogleDocsSource.GoogleDocsSourceTable> tables)
    : ConfigurationSource(configurationName)
{
    [Configured] private GoogleDocsSourceTable[] tables = [.. tables];

    public GoogleDocsSource() : this("", []) { }

    [GeneratedRegex("<br/?>")]
    private static partial Regex LineBreak { get; }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag { get; }

    /// <summary>A page of one sheet has no menu, and names the sheet in its heading: "Document: Sheet".</summary>
    public static IReadOnlyList<string> GetSheetTitles(IDocument document)
    {
        if (document.GetElementById("sheet-menu") is { } menu)
            return [.. menu.QuerySelectorAll("a").Select(link => link.TextContent)];

        var heading = document.QuerySelectorAll("span")[0].TextContent;
        return [heading[(heading.IndexOf(':') + 2)..]];
    }

    public static IEnumerable<GoogleDocsSourceTable> ImportSheets(IDocument document, IReadOnlyList<string> sheetTitles) =>
        document.QuerySelectorAll("table").Select((table, index) => ImportSheet(table, sheetTitles[index]));

    /// <summary>Leaves out columns whose header is blank or repeated, and rows that are blank.</summary>
    public static GoogleDocsSourceTable ImportSheet(IElement node, string title)
    {
        var rows = node.QuerySelectorAll("tr")
            .Select(row => row.QuerySelectorAll("td"))
            .Where(cells => cells.Length > 0)
            .ToList();
        var columns = rows[0]
            .Select((cell, position) => (Header: cell.TextContent, Position: position))
            .Where(column => !string.IsNullOrWhiteSpace(column.Header))
            .DistinctBy(column => column.Header)
            .ToList();
        var records = rows.Skip(1)
            .Select(cells => columns.Select(column => Clean(cells.ElementAtOrDefault(column.Position))).ToArray())
            .Where(fields => !fields.All(string.IsNullOrWhiteSpace));
        return new GoogleDocsSourceTable(title, [.. columns.Select(column => column.Header)], records);
    }

    public override IRawConfigurationTable[] GetTables() => tables;

    // The ampersand comes last, so that escaped text is decoded by one level only.
    private static string Clean(IElement? cell) => Tag.Replace(LineBreak.Replace(cell?.InnerHtml ?? "", "\n"), "")
        .Replace("&lt;", "<")
        .Replace("&gt;", ">")
        .Replace("&amp;", "&");

    /// <summary>One stored sheet.</summary>
    public sealed class GoogleDocsSourceTable(string tableName, string[] headers, IEnumerable<string[]> rows)
        : IRawConfigurationTable
    {
        [Configured] private string tableName = tableName;
        [Configured] private string[] headers = headers;
        [Configured] private GoogleDocsSourceRow[] rows = [.. rows.Select(fields => new GoogleDocsSourceRow(fields))];

        public GoogleDocsSourceTable() : this("", [], []) { }

        public string TableName => tableName;

        public string[] Headers => headers;

        public int RowCount => rows.Length;

        public IRawConfigurationRow[] Rows => rows;
    }

    /// <summary>One stored row.</summary>
    public sealed class GoogleDocsSourceRow(string[] fields) : IRawConfigurationRow
    {
        [Configured] private string[] fields = fields;

        public GoogleDocsSourceRow() : this([]) { }

        public int FieldCount => fields.Length;

        public string[] Fields => fields;
    }
}
