/*
 * Works out the table for a record type by reflection and creates or extends it in a database. Of
 * builds a mapping on first use and returns the same one afterwards; Create then compares it with
 * the columns that a connection reports and runs the missing statements. Columns keeps a fixed
 * order that TableOperations relies on to match values with names. The constructor rejects a type
 * without usable columns or with contradictory indexes, so such a mapping is never kept.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kesmo.Framework;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>A record type as a table: its name, columns and indexes, and how a file is brought up to that shape.</summary>
internal sealed class TableMapping
{
    private static readonly ProgramLocal<Dictionary<Type, TableMapping>> kMappings = new(() => []);

    private readonly List<SqlStatement> indexes;

    private TableMapping(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type recordType, string? collectionName)
    {
        // The attribute wins over the caller's name, and the type's own name comes last. Empty
        // names count as absent.
        Name = recordType.GetAttribute<TableAttribute>()?.Name is { Length: > 0 } declared ? declared
            : collectionName is { Length: > 0 } ? collectionName
            : recordType.Name;
        QuotedName = SqlStatement.Quote(Name);
        Columns = [.. StoredProperties(recordType).Select(property => new ColumnMapping(property))];
        if (Columns.Count == 0)
        {
            throw new NotSupportedException(
                $"Cannot create a table without columns (does '{recordType.Name}' have public properties?)");
        }

        // The first marked column is the key. Without one this stays null, and operations that
        // need a key throw.
        PrimaryKey = Columns.FirstOrDefault(column => column.IsPrimaryKey);
        // Spreading the iterator runs it here, so a contradictory index fails in the constructor
        // and not later in Create. It reads Name, QuotedName and Columns, which must be set by
        // now.
        indexes = [.. IndexStatements()];
    }

    public string Name { get; }

    public string QuotedName { get; }

    public IReadOnlyList<ColumnMapping> Columns { get; }

    public ColumnMapping? PrimaryKey { get; }

    /// <summary>A record type is mapped once, and stays with the table that its first use named, in every database.</summary>
    public static TableMapping Of(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type recordType, string? collectionName)
    {
        if (!kMappings.Value.TryGetValue(recordType, out var mapping))
            kMappings.Value[recordType] = mapping = new TableMapping(recordType, collectionName);

        return mapping;
    }

    /// <summary>Creates the table, or adds the columns that it lacks, and then its indexes. Nothing is ever dropped.</summary>
    public TableMapping Create(SqlConnection connection)
    {
        // No reported columns means that there is no such table yet.
        var existing = connection.ColumnsOf(Name);
        if (existing.Count == 0)
        {
            var declarations = string.Join(",\n", Columns.Select(column => column.Declaration));
            connection.Execute(new($"create table if not exists {QuotedName}(\n{declarations})"));
        }
        else
        {
            // SQLite ignores case in column names, so "gold" in the file already serves a property
            // Gold; adding it again would fail as a duplicate.
            foreach (var missing in Columns.ExceptBy(existing, column => column.Name, StringComparer.OrdinalIgnoreCase))
                connection.Execute(new($"alter table {QuotedName} add column {missing.Declaration}"));
        }

        // Indexes come last because they may name a column that was only just added.
        indexes.ForEach(index => connection.Execute(index));
        return this;
    }

    /// <summary>
    /// Only the first property met under a name is considered. That choice precedes the other
    /// filters, so if it is ignored or lacks a public setter, a property of the same name on
    /// another type does not take its place.
    /// </summary>
    private static IEnumerable<PropertyInfo> StoredProperties(Type recordType) => TypeInspector.GetTypesOf(recordType)
        .Where(type => !type.IsInterface)
        .SelectMany(type => type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        .DistinctBy(property => property.Name)
        .Where(property => property is { GetMethod.IsPublic: true, SetMethod.IsPublic: true })
        .Where(property => property.GetIndexParameters().Length == 0 && !Attribute.IsDefined(property, typeof(IgnoreAttribute)));

    private IEnumerable<SqlStatement> IndexStatements()
    {
        // Grouping keeps the sorted order, so markers that share a name form one index with its
        // columns by Order: A with 2 and B with 1 give (B, A). Equal orders keep column order. An
        // unnamed marker on Score in table Player makes the index Player_Score.
        var members =
            from column in Columns
            from marker in column.Property.GetCustomAttributes<IndexedAttribute>()
            orderby marker.Order
            group (column.QuotedName, marker.Unique) by marker.Name ?? $"{Name}_{column.Name}";

        foreach (var index in members)
        {
            var unique = index.First().Unique;
            if (index.Any(member => member.Unique != unique))
                throw new NotSupportedException("All the columns in an index must have the same value for their Unique property");

            var kind = unique ? "unique index" : "index";
            var columns = string.Join(", ", index.Select(member => member.QuotedName));
            yield return new($"create {kind} if not exists {SqlStatement.Quote(index.Key)} on {QuotedName}({columns})");
        }
    }
}
