using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Kesmo.DataService;

namespace Kesmo.ConfigurationService;

/// <summary>
/// Turns the rows of a raw table into new records. A column sets the field, or else the property, that has exactly its
/// header's name; a column that names no member is ignored.
/// </summary>
public sealed class ConfigurationTableMapper<[DynamicallyAccessedMembers(DataRecord.Members)] T>(IRawConfigurationTable rawTable)
    where T : class, new()
{
    private const BindingFlags kAnyInstanceMember = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Action<T, string>[] mappings = CreateMappings(rawTable.Headers);

    public IRawConfigurationTable RawTable => rawTable;

    public int RowCount => rawTable.RowCount;

    /// <summary>Maps each row when an enumeration reaches it, so a bad cell fails only those who read that far.</summary>
    public IEnumerable<T> Rows => rawTable.Rows.Take(RowCount).Select(MapRow);

    public T? GetRow(int index) => index >= 0 && index < RowCount ? MapRow(rawTable.Rows[index]) : null;

    public T MapRow(IRawConfigurationRow row)
    {
        var record = new T();
        var fields = row.Fields;
        for (var i = 0; i < mappings.Length && i < fields.Length; i++)
            mappings[i](record, fields[i]);

        return record;
    }

    private static Action<T, string>[] CreateMappings(string[] headers) => Array.ConvertAll(headers, CreateMapping);

    private static Action<T, string> CreateMapping(string header)
    {
        if (typeof(T).GetField(header, kAnyInstanceMember) is { } field)
            return (record, text) => field.SetValue(record, Parse(text, field.FieldType));

        // An inherited property shows its private setter only when it is looked up on the type that declares it.
        var property = typeof(T).GetProperty(header, kAnyInstanceMember)?.DeclaringType?.GetProperty(header, kAnyInstanceMember);
        return property is { CanWrite: true }
            ? (record, text) => property.SetValue(record, Parse(text, property.PropertyType))
            : NullMapping;
    }

    private static void NullMapping(T record, string text) { }

    private static object Parse(string text, Type type) => Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
}
