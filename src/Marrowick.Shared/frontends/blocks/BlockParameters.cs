using System.Globalization;

namespace Kesmo.Blocks;

/// <summary>
/// Converts a command's loosely typed parameters, alike in every locale. Null gives the empty text, 0 or false, halves round
/// to the even neighbour, and what does not fit throws.
/// </summary>
public static class BlockParameters
{
    public static string ToText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    public static float ToFloat(object? value) => Convert.ToSingle(value, CultureInfo.InvariantCulture);

    public static short ToInt16(object? value) => Convert.ToInt16(value, CultureInfo.InvariantCulture);

    public static int ToInt32(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static bool ToBoolean(object? value) => Convert.ToBoolean(value, CultureInfo.InvariantCulture);

    public static Color ToColor(object? value) =>
        value as Color? ?? throw new InvalidCastException($"Expected a colour but got {value?.GetType().Name ?? "nothing"}");
}
