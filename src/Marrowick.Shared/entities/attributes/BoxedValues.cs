using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// Boxes that are made once for the small numbers, flags and enumeration values that attributes mostly hold: a team, a
/// count, a damage or a state read from the wire or from a getter is handed out in one of these instead of a new box. A box
/// cannot be changed, so sharing one is safe.
/// </summary>
public static class BoxedValues
{
    /// <summary>Numbers from <see cref="kLowest"/> up to <see cref="kHighest"/> are kept.</summary>
    public const int kLowest = -128;

    public const int kHighest = 1023;

    private static readonly object True = true;
    private static readonly object False = false;
    // Each box is made when its value is first asked for, so that a program keeps only those that it uses.
    private static readonly object?[] ints = new object?[kHighest - kLowest + 1];
    private static readonly object?[] uints = new object?[kHighest + 1];
    private static readonly object?[] bytes = new object?[256];
    // A script's numbers are doubles, and those that it sets as attributes are mostly whole: a second left, a count, a team.
    private static readonly object?[] wholeDoubles = new object?[kHighest - kLowest + 1];
    private static readonly object ZeroSingle = 0f;
    private static readonly object OneSingle = 1f;

    // Ids are reused, the most recently freed first, so a match names entities by a few hundred of them at most.
    private static readonly object?[] entityIds = new object?[kHighest + 1];

    // An enumeration travels as a byte, so it has at most 256 boxes a type.
    private static readonly ConcurrentDictionary<Type, object?[]> enums = [];

    /// <summary>The value boxed, in a shared box where it is one of the kept values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Box<T>(T value)
    {
        if (typeof(T) == typeof(bool))
            return Unsafe.As<T, bool>(ref value) ? True : False;
        if (typeof(T) == typeof(int))
            return Of(Unsafe.As<T, int>(ref value));
        if (typeof(T) == typeof(uint))
            return Of(Unsafe.As<T, uint>(ref value));
        if (typeof(T) == typeof(byte))
            return Of(Unsafe.As<T, byte>(ref value));
        if (typeof(T) == typeof(float))
            return Of(Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(EntityID))
            return Of(Unsafe.As<T, EntityID>(ref value));
        if (typeof(T).IsEnum && Unsafe.SizeOf<T>() == sizeof(int) && Unsafe.As<T, int>(ref value) is >= 0 and <= 255)
            return OfEnum(typeof(T), (byte)Unsafe.As<T, int>(ref value));
        return value;
    }

    public static object Of(int value) => value is >= kLowest and <= kHighest ? ints[value - kLowest] ??= value : value;

    public static object Of(uint value) => value <= kHighest ? uints[value] ??= value : value;

    public static object Of(byte value) => bytes[value] ??= value;

    public static object Of(bool value) => value ? True : False;

    /// <summary>An entity's id, as a reference attribute travels and is read.</summary>
    public static object Of(EntityID value) => value.Value <= kHighest ? entityIds[value.Value] ??= value : value;

    public static object Of(float value) => value switch
    {
        0f when !float.IsNegative(value) => ZeroSingle,
        1f => OneSingle,
        _ => value,
    };

    /// <summary>A whole number from <see cref="kLowest"/> up to <see cref="kHighest"/> in a shared box; -0 and any other in a box of its own.</summary>
    public static object Of(double value) =>
        value is >= kLowest and <= kHighest && value == Math.Floor(value) && !(value == 0 && double.IsNegative(value))
            ? wholeDoubles[(int)value - kLowest] ??= value
            : value;

    /// <summary>The shared box of the value, or null for a value that has none.</summary>
    public static object? SharedOf(int value) => value is >= kLowest and <= kHighest ? Of(value) : null;

    /// <inheritdoc cref="SharedOf(int)"/>
    public static object? SharedOf(uint value) => value <= kHighest ? Of(value) : null;

    /// <summary>
    /// The shared box of the value if one has been made, or null: a reader that has a box of its own to write into asks this,
    /// so that a value seen for the first time makes no box.
    /// </summary>
    public static object? MadeOf(int value) => value is >= kLowest and <= kHighest ? ints[value - kLowest] : null;

    /// <inheritdoc cref="MadeOf(int)"/>
    public static object? MadeOf(uint value) => value <= kHighest ? uints[value] : null;

    /// <inheritdoc cref="SharedOf(int)"/>
    public static object? SharedOf(float value) => value == 1f || (value == 0f && !float.IsNegative(value)) ? Of(value) : null;

    /// <summary>The value of an enumeration that travels as this byte, boxed as that enumeration.</summary>
    public static object OfEnum(Type type, byte value)
    {
        var kept = enums.GetOrAdd(type, static _ => new object?[256]);
        return kept[value] ??= Enum.ToObject(type, value);
    }
}
