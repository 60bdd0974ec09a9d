/*
 * Describes how one property is declared as a column and moves its value between a record and a
 * row. The constructor reads the attributes once and builds the SQL text; after that only Read and
 * Write touch the property, leaving every type conversion to SqlValues. TableMapping joins the
 * declarations into its statements.
 */
using System.Reflection;
using Kesmo.Framework;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>One property of a record type as a column.</summary>
internal sealed class ColumnMapping
{
    public ColumnMapping(PropertyInfo property)
    {
        // Has reads Property, so this assignment comes before the flags.
        Property = property;
        Name = property.GetCustomAttribute<ColumnAttribute>()?.Name ?? property.Name;
        QuotedName = SqlStatement.Quote(Name);
        IsPrimaryKey = Has<PrimaryKeyAttribute>();
        IsAutoIncrement = Has<AutoIncrementAttribute>();

        var sqlType = SqlValues.SqlTypeOf(property.PropertyType);
        var length = sqlType == SqlValues.kText ? property.GetCustomAttribute<MaxLengthAttribute>()?.Length : null;
        var collation = property.GetCustomAttribute<CollationAttribute>()?.Name;
        // SQLite accepts autoincrement only directly after "primary key". An int Id with both
        // markers gives "Id" integer primary key autoincrement not null.
        Declaration = string.Concat(
            length is null ? $"{QuotedName} {sqlType} " : $"{QuotedName} {sqlType}({length}) ",
            IsPrimaryKey ? "primary key " : "",
            IsAutoIncrement ? "autoincrement " : "",
            IsPrimaryKey || Has<NotNullColumnAttribute>() ? "not null " : "",
            collation is null ? "" : $"collate {SqlStatement.Quote(collation)} ");
    }

    public PropertyInfo Property { get; }

    public string Name { get; }

    public string QuotedName { get; }

    public string Declaration { get; }

    public bool IsPrimaryKey { get; }

    public bool IsAutoIncrement { get; }

    public object? Read(object record) => SqlValues.ToStored(Property.GetValue(record));

    /// <summary>
    /// A stored null sets a non-nullable value property to its default, so an int becomes 0.
    /// </summary>
    public void Write(object record, object? stored) =>
        Property.SetValue(record, SqlValues.FromStored(stored, Property.PropertyType));

    private bool Has<T>()
        where T : Attribute => Attribute.IsDefined(Property, typeof(T));
}
