/*
 * Defines how each supported property type is declared, written and read back. SqlTypeOf picks the
 * column type, ToStored prepares values for binding, and FromStored rebuilds the property's value
 * from what a row holds. The three must agree: a type added to one needs a matching case in the
 * others. Unsupported types throw NotSupportedException in the first two.
 */
using System.Globalization;
using System.Text;
using Kesmo.Framework;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>
/// Converts between the types of record properties and the four that SQLite stores: long, double, text and bytes.
/// </summary>
internal static class SqlValues
{
    /// <summary>
    /// ColumnMapping compares against this exact text to decide whether a maximum length applies; a
    /// Guid's varchar(36) differs and so keeps its own length.
    /// </summary>
    public const string kText = "varchar";

    public static string SqlTypeOf(Type propertyType)
    {
        var type = Underlying(propertyType);
        // The enumeration arm comes first because the type code of an enumeration is that of its
        // underlying integer. The range from SByte to Int64 leaves out char and ulong, which are
        // therefore refused as columns.
        return Type.GetTypeCode(type) switch
        {
            _ when type.IsEnum => IsStoredAsText(type) ? kText : "integer",
            TypeCode.Boolean or (>= TypeCode.SByte and <= TypeCode.Int64) => "integer",
            TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "float",
            TypeCode.String => kText,
            _ when type == typeof(StringBuilder) || type == typeof(Uri) || type == typeof(UriBuilder) => kText,
            _ when type == typeof(TimeSpan) || type == typeof(DateTime) || type == typeof(DateTimeOffset) => "bigint",
            _ when type == typeof(byte[]) => "blob",
            _ when type == typeof(Guid) => "varchar(36)",
            _ => throw Unknown(type),
        };
    }

    /// <summary>
    /// Decides for columns, bound values and filters alike whether an enumeration is kept by name,
    /// so the three cannot disagree.
    /// </summary>
    public static bool IsStoredAsText(Type type) => Underlying(type).IsDefined(typeof(StoreAsTextAttribute), inherit: false);

    public static Type Underlying(Type type) => Nullable.GetUnderlyingType(type) ?? type;

    /// <summary>
    /// The result shares nothing with <paramref name="value"/>, so a worker may bind it while the record changes.
    /// </summary>
    public static object? ToStored(object? value) => value switch
    {
        null or string => value,
        Enum when IsStoredAsText(value.GetType()) => value.ToString(),
        Enum or bool or sbyte or byte or short or ushort or int or uint or long =>
            Convert.ToInt64(value, CultureInfo.InvariantCulture),
        float or double or decimal => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        char or StringBuilder or Uri or UriBuilder or Guid => value.ToString(),
        TimeSpan span => span.Ticks,
        DateTime time => time.Ticks,
        DateTimeOffset time => time.UtcTicks,
        byte[] bytes => bytes.Clone(),
        _ => throw Unknown(value.GetType()),
    };

    public static object? FromStored(object? stored, Type propertyType)
    {
        var type = Underlying(propertyType);
        // Enumerations are read from names, in any letter case, or from numbers. A DateTimeOffset
        // was stored as UTC ticks and returns with offset zero: 12:00 +02:00 comes back as 10:00
        // +00:00. The last arm narrows the stored long or double, so 1 becomes true for a bool,
        // and a number too large for the property throws OverflowException.
        return stored switch
        {
            null => null,
            string name when type.IsEnum => Enum.Parse(type, name, ignoreCase: true),
            long number when type.IsEnum => Enum.ToObject(type, number),
            string text when type == typeof(StringBuilder) => new StringBuilder(text),
            string text when type == typeof(Uri) => new Uri(text, UriKind.RelativeOrAbsolute),
            string text when type == typeof(UriBuilder) => new UriBuilder(text),
            string text when type == typeof(Guid) => Guid.Parse(text),
            long ticks when type == typeof(TimeSpan) => new TimeSpan(ticks),
            long ticks when type == typeof(DateTime) => new DateTime(ticks),
            long ticks when type == typeof(DateTimeOffset) => new DateTimeOffset(ticks, TimeSpan.Zero),
            _ => Convert.ChangeType(stored, type, CultureInfo.InvariantCulture),
        };
    }

    private static NotSupportedException Unknown(Type type) => new($"Don't know about {type}");
}
