using System.IO.Enumeration;
using System.Reflection;
using Kesmo.ConfigurationService.GoogleDocs;

namespace Marrowick.Bundler;

/// <summary>One configuration: CSV files, each checked against what the game will read from it.</summary>
[FileExtension(".tables")]
public sealed class TablesDescription : Description<GoogleDocsSource>
{
    /// <summary>The file's own name when left out.</summary>
    public string? ConfigurationName;

    public List<TableDescription> Tables = [];

    // The record types are the game's, and may have changed.
    public override bool IsCached => false;

    public override GoogleDocsSource Bake(BakeContext context) =>
        new(ConfigurationName ?? context.Name, Tables.Select(table => table.Read(context)));
}

/// <summary>What the cells of a column must be.</summary>
public enum ColumnType
{
    Text,
    Int,
    UInt,
    Float,
    Bool,
}

/// <summary>One table. Once it has a record or any column type, each of its columns must be covered by one of them.</summary>
public sealed class TableDescription
{
    private const BindingFlags kAnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public string Name = "";

    /// <summary>The type that rows are mapped to.</summary>
    public string? Record;

    /// <summary>The table's name with ".csv" when left out.</summary>
    public string? File;

    /// <summary>The columns that are no member of the record, by header; "*" stands for any text.</summary>
    public Dictionary<string, ColumnType> Columns = [];

    public GoogleDocsSource.GoogleDocsSourceTable Read(BakeContext context)
    {
        var place = context.LocationOf(this);
        var record = Record is null ? null : context.Types.Require(new Scalar(place, Record), typeof(object), "record type");
        var file = File ?? $"{Name}.csv";
        var path = context.FindFile(file) ?? throw place.Error($"Unknown table '{Name}': there is no file '{file}'.");
        var sheet = CsvSheet.Parse(path, context.ReadText(file));

        if (record is not null || Columns.Count > 0)
            CheckCells(sheet, [.. sheet.Header.Cells.Select(header => TypeOfColumn(header, record, sheet.Header.Location))]);
        return new GoogleDocsSource.GoogleDocsSourceTable(Name, sheet.Header.Cells, sheet.Rows.Select(row => row.Cells));
    }

    private static void CheckCells(CsvSheet sheet, Type[] types)
    {
        foreach (var row in sheet.Rows)
        {
            foreach (var (header, type, cell) in sheet.Header.Cells.Zip(types, row.Cells))
            {
                try
                {
                    Primitives.Read(type, new Scalar(row.Location, cell));
                }
                catch (ContentException error)
                {
                    throw row.Location.Error($"Column '{header}': {error.Reason}");
                }
            }
        }
    }

    private Type TypeOfColumn(string header, Type? record, Location place)
    {
        foreach (var (pattern, declared) in Columns)
        {
            if (FileSystemName.MatchesSimpleExpression(pattern, header, ignoreCase: false))
                return TypeOf(declared);
        }

        var members = record?.GetMembers(kAnyInstance).Where(member => member is FieldInfo or PropertyInfo).ToList() ?? [];
        var type = members.Find(member => member.Name == header) switch
        {
            FieldInfo field => field.FieldType,
            PropertyInfo property => property.PropertyType,
            _ => throw place.Error($"Unknown column '{header}'. It is neither in the record nor among the 'columns'."
                + Suggestion.For(header, members.Select(member => member.Name).Where(name => !name.Contains('<')))),
        };
        return Primitives.Covers(type) && !type.IsEnum
            ? type
            : throw place.Error($"Column '{header}': a cell cannot hold a {type.Name}.");
    }

    private static Type TypeOf(ColumnType type) => type switch
    {
        ColumnType.Int => typeof(int),
        ColumnType.UInt => typeof(uint),
        ColumnType.Float => typeof(float),
        ColumnType.Bool => typeof(bool),
        _ => typeof(string),
    };
}
