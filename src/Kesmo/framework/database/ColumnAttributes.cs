namespace Kesmo.Framework;

/// <summary>Names the table of a record type, whatever collection name it is asked for under.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TableAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Gives a column another name than its property's.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ColumnAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Marks the property by which a record is found, updated and deleted.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PrimaryKeyAttribute : Attribute;

/// <summary>Lets the database number an integer primary key. An insert writes the number back into the record.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class AutoIncrementAttribute : Attribute;

/// <summary>Puts a column in an index. Columns that give the same name share one index, sorted by their order.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public class IndexedAttribute(string? name, int order) : Attribute
{
    public IndexedAttribute() : this(null, 0) { }

    public string? Name { get; set; } = name;

    public int Order { get; set; } = order;

    public virtual bool Unique { get; set; }
}

/// <summary>Puts a column in an index that refuses duplicates.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public sealed class UniqueAttribute : IndexedAttribute
{
    public override bool Unique
    {
        get => true;
        set { }
    }
}

/// <summary>Keeps a property out of the table.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IgnoreAttribute : Attribute;

/// <summary>Makes a column refuse null.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotNullColumnAttribute : Attribute;

/// <summary>Names the collation by which a text column is compared, such as "NOCASE".</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class CollationAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Declares the length of a text column.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class MaxLengthAttribute(int length) : Attribute
{
    public int Length { get; } = length;
}

/// <summary>Stores the values of an enumeration by name instead of by number.</summary>
[AttributeUsage(AttributeTargets.Enum)]
public sealed class StoreAsTextAttribute : Attribute;
