/*
 * Turns the text of authored values into primitives, strings, decimals and enum members. Read
 * serves a caller that knows the wanted type, and reports text that does not fit as an error on
 * the value itself. Infer serves a caller that has no type, and falls back to the plain text when
 * nothing narrower parses. Covers names the types meant for Read, which does not check this
 * itself.
 */
using System.Globalization;

namespace Marrowick.Bundler;

/// <summary>Reads texts, numbers, truth values and enumerations.</summary>
internal static class Primitives
{
    public static bool Covers(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal);

    public static object Read(Type type, Value value)
    {
        if (type.IsEnum)
            return ReadEnum(type, value);

        var text = value.AsText();
        try
        {
            var result = Convert.ChangeType(text, type, CultureInfo.InvariantCulture);

            // The parser takes commas for group separators, and a number too large for infinity.
            if (result is not (float or double) || (!text.Contains(',') && double.IsFinite(Convert.ToDouble(result))))
                return result;
        }
        catch (OverflowException)
        {
            throw value.Error($"{text} is out of range for {type.Name}.");
        }
        catch (FormatException)
        {
            // Reported below, with the numbers that parsed but are refused.
        }

        throw value.Error($"Expected {Expectation(type)}, not '{text}'.");
    }

    /// <summary>What a scalar is when nothing says what it should be.</summary>
    public static object Infer(Scalar scalar) =>
        scalar.IsQuoted ? scalar.Text
        : bool.TryParse(scalar.Text, out var truth) ? truth
        : int.TryParse(scalar.Text, out var whole) ? whole
        : float.TryParse(scalar.Text, NumberStyles.Float, null, out var number) && float.IsFinite(number) ? number
        : scalar.Text;

    private static string Expectation(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => "true or false",
        TypeCode.Char => "one character",
        TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "a number",
        _ => "a whole number",
    };

    private static object ReadEnum(Type type, Value value)
    {
        var known = Enum.GetNames(type);
        var names = value.AsList().Select(item =>
        {
            var text = item.AsText();
            // Matching against the declared names means a number is refused here, though
            // Enum.Parse would take it. Case and spaces do not count, so "top left" finds TopLeft.
            return Array.Find(known, name => name.Equals(text.Replace(" ", ""), StringComparison.OrdinalIgnoreCase))
                ?? throw item.Error($"Unknown {type.Name} '{text}'.{Suggestion.For(text, known)}");
        }).ToList();

        if (names.Count != 1 && !type.IsDefined(typeof(FlagsAttribute), inherit: false))
            throw value.Error($"Expected one {type.Name}.");
        // Enum.Parse combines names joined by commas, so flags worth 1 and 4 give 5. An empty list
        // gets this far only for a flags enum, where it means zero.
        return Enum.Parse(type, names.Count == 0 ? "0" : string.Join(',', names));
    }
}
