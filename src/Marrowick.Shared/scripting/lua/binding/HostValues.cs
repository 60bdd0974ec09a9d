using System.Collections;
using Lua;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>Turns Lua values into the game's.</summary>
internal static class HostValues
{
    /// <summary>Where no type is asked for: a number is a double, and a table or a function stays the script's own.</summary>
    /// <remarks>A flag and a small whole number come in the shared boxes, as a script sets them as attributes again and again.</remarks>
    public static object? Plain(LuaValue value) => value.Type switch
    {
        LuaValueType.Boolean => BoxedValues.Of(value.Read<bool>()),
        LuaValueType.Number => BoxedValues.Of(value.Read<double>()),
        LuaValueType.String => value.Read<string>(),
        LuaValueType.Table => value.Read<LuaTable>(),
        LuaValueType.Function => LuaFunctions.Given(value.Read<LuaFunction>()),
        LuaValueType.UserData => LuaValues.HostObjectOf(value),
        _ => null,
    };

    /// <summary>As <see cref="Plain"/>, but tables become dictionaries all the way down, which can be sent to a peer.</summary>
    public static object? Deep(LuaValue value) => Deep(value, MessageClrSerializer.kMaxDepth);

    /// <summary>As <see cref="Plain"/>, but a table becomes a dictionary. The tables inside it do not.</summary>
    public static object? Shallow(LuaValue value) =>
        value.TryRead<LuaTable>(out var table) ? ToMap(typeof(Dictionary<object, object>), table) : Plain(value);

    /// <summary>Null when the value cannot be of that type. A fraction is rounded where a whole number is wanted.</summary>
    public static object? To(Type type, LuaValue value) => value.Type switch
    {
        _ when type == typeof(LuaValue) => value,
        LuaValueType.Nil when type == typeof(bool) => false,
        LuaValueType.Number when type != typeof(object) => FromNumber(type, value.Read<double>()),
        LuaValueType.Table when type.IsAssignableTo(typeof(IDictionary)) => ToMap(type, value.Read<LuaTable>()),
        _ => Plain(value) is var plain && type.IsInstanceOfType(plain) ? plain : null,
    };

    public static string NameOf(Type type) => LuaTypes.Current.Find(type)?.Name ?? type switch
    {
        _ when type == typeof(LuaFunction) => "function",
        _ when type == typeof(LuaTable) || type.IsAssignableTo(typeof(IDictionary)) => "table",
        { IsInterface: true } => "game object",
        _ => type.Name.ToLowerInvariant(),
    };

    public static string NameOf(LuaValue value) => value.Type switch
    {
        LuaValueType.UserData when value.TryRead<ILuaUserData>(out var data) && data is LuaHostObject host => host.Type.Name,
        LuaValueType.Number => value.ToString(),
        _ => value.TypeToString(),
    };

    private static object? Deep(LuaValue value, int levelsLeft) => value.TryRead<LuaTable>(out var table) switch
    {
        false => Plain(value),
        _ when levelsLeft == 0 => throw new ArgumentException("The table is nested too deeply, or contains itself"),
        _ => DeepMap(table, levelsLeft - 1),
    };

    // Apart, so that a value that is not a table, as nearly every attribute and argument is, makes no closure.
    private static Dictionary<object, object?> DeepMap(LuaTable table, int levelsLeft) =>
        PairsOf(table).ToDictionary(pair => Deep(pair.Key, levelsLeft)!, pair => Deep(pair.Value, levelsLeft));

    private static object? FromNumber(Type type, double number) => (Type.GetTypeCode(type), Math.Round(number)) switch
    {
        (TypeCode.Single, _) => (float)number,
        (TypeCode.Double, _) => number,
        (TypeCode.String, _) => new LuaValue(number).ToString(),
        (_, >= 0 and <= byte.MaxValue and var whole) when type.IsEnum => Enum.ToObject(type, (int)whole),
        _ when type.IsEnum => null,
        (TypeCode.Byte, >= 0 and <= byte.MaxValue and var whole) => (byte)whole,
        (TypeCode.Int32, >= int.MinValue and <= int.MaxValue and var whole) => (int)whole,
        (TypeCode.UInt32, >= 0 and <= uint.MaxValue and var whole) => (object)(uint)whole,
        _ => null,
    };

    // The maps that scripts hand to the game, each made by its own constructor. Found by reflection alone, a map's
    // constructor is there in the server compiled ahead of time only where some other code happens to make the same map.
    private static readonly Dictionary<Type, Func<IDictionary>> kMapMakers = new()
    {
        [typeof(Dictionary<object, object>)] = static () => new Dictionary<object, object>(),
        [typeof(Dictionary<string, object>)] = static () => new Dictionary<string, object>(),
        [typeof(Dictionary<string, int>)] = static () => new Dictionary<string, int>(),
        [typeof(Dictionary<IScriptingPlayer, Dictionary<string, int>>)] =
            static () => new Dictionary<IScriptingPlayer, Dictionary<string, int>>(),
    };

    private static IDictionary ToMap(Type type, LuaTable table)
    {
        var map = kMapMakers.TryGetValue(type, out var make) ? make() : (IDictionary)Activator.CreateInstance(type)!;
        var (keyType, valueType) = (type.GenericTypeArguments[0], type.GenericTypeArguments[1]);
        foreach (var pair in PairsOf(table))
            map[keyType == typeof(string) ? pair.Key.ToString() : Entry(keyType, pair.Key)] = Entry(valueType, pair.Value);
        return map;

        static object Entry(Type type, LuaValue value) =>
            To(type, value) ?? throw new ArgumentException($"bad table entry ({NameOf(type)} expected, got {NameOf(value)})");
    }

    private static IEnumerable<KeyValuePair<LuaValue, LuaValue>> PairsOf(LuaTable table)
    {
        List<KeyValuePair<LuaValue, LuaValue>> pairs = [];
        foreach (var pair in table)
        {
            if (pair.Value.Type != LuaValueType.Nil)
                pairs.Add(pair);
        }
        return pairs;
    }
}
