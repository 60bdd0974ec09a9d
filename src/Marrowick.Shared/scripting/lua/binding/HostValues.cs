using System.Collections;
using Marrowick.Shared.NetworkProtocol;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>Turns Lua values into the game's.</summary>
internal static class HostValues
{
    /// <summary>Where no type is asked for: a number is a double, and a table or a function stays the script's own.</summary>
    public static object? Plain(DynValue value) => value.Type switch
    {
        DataType.Boolean => value.Boolean,
        DataType.Number => value.Number,
        DataType.String => value.String,
        DataType.Table => value.Table,
        DataType.Function => value.Function,
        DataType.UserData => value.UserData.Object,
        _ => null,
    };

    /// <summary>As <see cref="Plain"/>, but tables become dictionaries all the way down, which can be sent to a peer.</summary>
    public static object? Deep(DynValue value) => Deep(value, MessageClrSerializer.kMaxDepth);

    /// <summary>As <see cref="Plain"/>, but a table becomes a dictionary. The tables inside it do not.</summary>
    public static object? Shallow(DynValue value) =>
        value.Table is { } table ? ToMap(typeof(Dictionary<object, object>), table) : Plain(value);

    /// <summary>Null when the value cannot be of that type. A fraction is rounded where a whole number is wanted.</summary>
    public static object? To(Type type, DynValue value) => value.Type switch
    {
        _ when type == typeof(DynValue) => value,
        DataType.Nil or DataType.Void when type == typeof(bool) => false,
        DataType.Number when type != typeof(object) => FromNumber(type, value),
        DataType.Table when type.IsAssignableTo(typeof(IDictionary)) => ToMap(type, value.Table),
        _ => Plain(value) is var plain && type.IsInstanceOfType(plain) ? plain : null,
    };

    public static string NameOf(Type type) => LuaTypes.Current.Find(type)?.Name ?? type switch
    {
        _ when type == typeof(Closure) => "function",
        _ when type == typeof(Table) || type.IsAssignableTo(typeof(IDictionary)) => "table",
        { IsInterface: true } => "game object",
        _ => type.Name.ToLowerInvariant(),
    };

    public static string NameOf(DynValue value) => value.Type switch
    {
        DataType.UserData => value.UserData.Descriptor.Name,
        DataType.Number => value.ToPrintString(),
        _ => value.Type.ToErrorTypeString(),
    };

    private static object? Deep(DynValue value, int levelsLeft) => value.Table switch
    {
        null => Plain(value),
        _ when levelsLeft == 0 => throw new ArgumentException("The table is nested too deeply, or contains itself"),
        var table => PairsOf(table)
            .ToDictionary(pair => Deep(pair.Key, levelsLeft - 1)!, pair => Deep(pair.Value, levelsLeft - 1)),
    };

    private static object? FromNumber(Type type, DynValue value) => (Type.GetTypeCode(type), Math.Round(value.Number)) switch
    {
        (TypeCode.Single, _) => (float)value.Number,
        (TypeCode.Double, _) => value.Number,
        (TypeCode.String, _) => value.ToPrintString(),
        (_, >= 0 and <= byte.MaxValue and var whole) when type.IsEnum => Enum.ToObject(type, (int)whole),
        _ when type.IsEnum => null,
        (TypeCode.Byte, >= 0 and <= byte.MaxValue and var whole) => (byte)whole,
        (TypeCode.Int32, >= int.MinValue and <= int.MaxValue and var whole) => (int)whole,
        (TypeCode.UInt32, >= 0 and <= uint.MaxValue and var whole) => (object)(uint)whole,
        _ => null,
    };

    private static IDictionary ToMap(Type type, Table table)
    {
        var map = (IDictionary)Activator.CreateInstance(type)!;
        var (keyType, valueType) = (type.GenericTypeArguments[0], type.GenericTypeArguments[1]);
        foreach (var pair in PairsOf(table))
            map[keyType == typeof(string) ? pair.Key.ToPrintString() : Entry(keyType, pair.Key)] = Entry(valueType, pair.Value);
        return map;

        static object Entry(Type type, DynValue value) =>
            To(type, value) ?? throw new ArgumentException($"bad table entry ({NameOf(type)} expected, got {NameOf(value)})");
    }

    // The interpreter keeps the keys of removed entries for a while.
    private static IEnumerable<TablePair> PairsOf(Table table) => table.Pairs.Where(pair => pair.Value.IsNotNil());
}
