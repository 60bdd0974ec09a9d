/*
 * Builds the text of `string.format` from a format string and arguments that it reads only through
 * an interface, so it needs nothing of the interpreter. Format copies plain characters and, at
 * each percent sign, has Scan read a Form, which one Convert overload then applies to the next
 * argument. Decimal conversions of fractions pass through Rounded, which does exact integer
 * arithmetic, and every padded result ends in Pad. No state is kept between calls, and a refused
 * format or argument leaves as a LuaFormatException.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>What <c>string.format</c> reads of its arguments, in whatever form the interpreter holds them.</summary>
internal interface ILuaFormatArguments
{
    /// <summary>The values after the format.</summary>
    int Count { get; }

    /// <summary>A number, or a string that holds one; otherwise null.</summary>
    double? Number(int index);

    /// <summary>A string, or a number as Lua writes it; otherwise null.</summary>
    string? String(int index);

    /// <summary>What <c>tostring</c> makes of the value.</summary>
    string Text(int index);

    /// <summary>
    /// The type's name for the "got ..." part of an error, asked for only once Number or String has
    /// returned null.
    /// </summary>
    string TypeName(int index);
}

/// <summary>A format or an argument that <c>string.format</c> refuses, with Lua's words for it.</summary>
internal sealed class LuaFormatException(string message) : Exception(message);

/// <summary>
/// <c>string.format</c> as Lua 5.2 has it: C's conversions, with their flags, widths and precisions, and numbers rounded
/// from their exact binary values, half to even, so that "%.0f" of 2.5 is 2 and "%5.2f" of 3.14159 is " 3.14".
/// </summary>
internal static class LuaFormat
{
    /// <summary>
    /// Its length is also the limit in Scan: a run of more than five flag characters is refused.
    /// </summary>
    private const string kFlags = "-+ #0";
    private const string kName = "format";

    /// <summary>The form in which Lua writes a number as text: <c>%.14g</c>.</summary>
    public static string Number(double value) => Convert(value, new Form(Precision: 14, Conversion: 'g'));

    /// <summary>
    /// Takes one argument for each conversion, in order, while "%%" takes none. Arguments left over
    /// are ignored, and one too few throws.
    /// </summary>
    public static string Format(string format, ILuaFormatArguments arguments)
    {
        var result = new StringBuilder(format.Length + 16);
        var next = 0;
        for (var i = 0; i < format.Length; i++)
        {
            if (format[i] != '%')
            {
                result.Append(format[i]);
                continue;
            }
            // Steps past the percent sign, so that Scan starts at the flags. A format that ends in
            // a lone percent sign leaves i at the end, which Scan accepts.
            if (++i < format.Length && format[i] == '%')
            {
                result.Append('%');
                continue;
            }
            // Checked before the rest of the conversion is read, so "%d" with no values gives "bad
            // argument #2 to 'format' (no value)", and a malformed conversion without an argument
            // is reported the same way.
            if (next >= arguments.Count)
                throw BadArgument(next, "no value");
            // Scan stops on the conversion's letter, and the loop's own step then passes it.
            var form = Scan(format, ref i);
            result.Append(Convert(form, arguments, next++));
        }
        return result.ToString();
    }

    // The flags, width and precision that begin at i, which is left at the conversion's letter.
    private static Form Scan(string format, ref int i)
    {
        var start = i;
        // A leading zero is taken here as a flag, so the width never starts with one: "%05d" is
        // the flag 0 and the width 5.
        while (i < format.Length && kFlags.Contains(format[i], StringComparison.Ordinal))
            i++;
        if (i - start >= kFlags.Length + 1)
            throw new LuaFormatException("invalid format (repeated flags)");
        var flags = format[start..i];
        var width = Digits(format, ref i);
        int? precision = null;
        if (i < format.Length && format[i] == '.')
        {
            i++;
            // A point with no digits after it means a precision of zero, which differs from null,
            // where each conversion picks its own default.
            precision = Digits(format, ref i) ?? 0;
        }
        // Digits stops after two, so a digit still here is a third: "%123d" has read 12 and fails
        // on the 3.
        if (i < format.Length && char.IsAsciiDigit(format[i]))
            throw new LuaFormatException("invalid format (width or precision too long)");
        // A format that ends too early gets the zero character, which matches no conversion and so
        // is refused as an invalid option.
        var conversion = i < format.Length ? format[i] : '\0';
        return new Form(
            flags.Contains('-'), flags.Contains('+'), flags.Contains(' '), flags.Contains('#'), flags.Contains('0'),
            width ?? 0, precision, conversion);
    }

    // At most two digits, as C's formats allow Lua.
    private static int? Digits(string format, ref int i)
    {
        // Stays null when there is no digit, so that the caller can tell a missing number from a
        // zero.
        int? value = null;
        for (var count = 0; count < 2 && i < format.Length && char.IsAsciiDigit(format[i]); count++, i++)
            value = ((value ?? 0) * 10) + (format[i] - '0');
        return value;
    }

    private static string Convert(Form form, ILuaFormatArguments arguments, int index)
    {
        switch (form.Conversion)
        {
            case 'c':
                // Only the low byte counts: 321 is 0x141, which leaves 0x41, an "A".
                return Pad(form, "", $"{(char)((long)Numeric(arguments, index) & 0xFF)}", zeros: false);
            case 'd' or 'i':
                {
                    var value = Numeric(arguments, index);
                    // The bounds are two to the 63rd, either way. The test is negated so that NaN,
                    // for which every comparison is false, is refused too.
                    if (!(value > -9.2233720368547758e18 && value < 9.2233720368547758e18))
                        throw BadArgument(index, "not a number in proper range");
                    var whole = (long)value;
                    // The sign comes from the whole number, after the fraction is cut: -2.7 gives
                    // "-2", but -0.5 gives "0".
                    return Integer(form, Sign(form, whole < 0), Magnitude(whole));
                }
            case 'o' or 'u' or 'x' or 'X':
                {
                    var value = Numeric(arguments, index);
                    // A fraction between -1 and 0 passes and is written as zero. The upper bound
                    // is two to the 64th, the first value too large for a ulong.
                    if (!(value > -1 && value < 1.8446744073709552e19))
                        throw BadArgument(index, "not a non-negative number in proper range");
                    var whole = value < 0 ? 0UL : (ulong)value;
                    var digits = form.Conversion switch
                    {
                        'o' => OctalOf(whole),
                        'u' => whole.ToString(CultureInfo.InvariantCulture),
                        'x' => whole.ToString("x", CultureInfo.InvariantCulture),
                        _ => whole.ToString("X", CultureInfo.InvariantCulture),
                    };
                    var prefix = form.Alternate && whole != 0 && form.Conversion is 'x' or 'X' ? $"0{form.Conversion}" : "";
                    // The leading zero becomes part of the digits, so it counts towards a
                    // precision: "%#o" of 8 is "010", while zero stays a single "0".
                    if (form.Alternate && form.Conversion == 'o' && !digits.StartsWith('0'))
                        digits = "0" + digits;
                    // The prefix travels as the sign, so that zeros are filled in after it:
                    // "%#06x" of 255 is "0x00ff".
                    return Integer(form, prefix, digits);
                }
            case 'e' or 'E' or 'f' or 'g' or 'G' or 'a' or 'A':
                return Convert(Numeric(arguments, index), form);
            case 'q':
                // Flags, width and precision have no effect here.
                return Quoted(arguments.String(index) ?? throw BadArgument(index, $"string expected, got {arguments.TypeName(index)}"));
            case 's':
                {
                    var text = arguments.Text(index);
                    // As C would see it, a string ends at its first zero character, unless it is long enough to be taken whole.
                    if (form.Precision is null && text.Length >= 100)
                        return text;
                    if (text.IndexOf('\0', StringComparison.Ordinal) is >= 0 and var zero)
                        text = text[..zero];
                    // Cut after the zero character is looked for, so the precision counts only
                    // what is left before it.
                    if (form.Precision is { } most && most < text.Length)
                        text = text[..most];
                    return Pad(form, "", text, zeros: false);
                }
            default:
                throw new LuaFormatException($"invalid option '%{form.Conversion}' to '{kName}'");
        }
    }

    private static string Magnitude(long value) =>
        value == long.MinValue ? "9223372036854775808" : Math.Abs(value).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes three bits at a time from the low end and puts each digit in front. The loop runs once
    /// even for zero, which gives "0"; 8 gives "0" and then "10".
    /// </summary>
    private static string OctalOf(ulong value)
    {
        var digits = new StringBuilder();
        do
        {
            digits.Insert(0, (char)('0' + (int)(value & 7)));
            value >>= 3;
        }
        while (value != 0);
        return digits.ToString();
    }

    // A precision is the least number of digits, and none at all are written for zero with a precision of zero.
    private static string Integer(Form form, string sign, string digits)
    {
        if (form.Precision is { } least)
        {
            // A precision also turns off the zero flag, so "%05.3d" of 7 is "007" filled with two
            // spaces.
            digits = least == 0 && digits == "0" ? "" : digits.PadLeft(least, '0');
            form = form with { Zeros = false };
        }
        return Pad(form, sign, digits, form.Zeros);
    }

    private static string Convert(double value, Form form)
    {
        var upper = char.IsUpper(form.Conversion);
        // Read from the sign bit, not by comparing with zero, so negative zero keeps its minus.
        // From here on only the magnitude is used.
        var sign = Sign(form, double.IsNegative(value));
        if (!double.IsFinite(value))
        {
            var name = double.IsNaN(value) ? "nan" : "inf";
            // Filled with spaces even under the zero flag, as zeros before "inf" or "nan" would
            // make no sense.
            return Pad(form, sign, upper ? name.ToUpperInvariant() : name, zeros: false);
        }

        var magnitude = Math.Abs(value);
        var text = char.ToLowerInvariant(form.Conversion) switch
        {
            'f' => Fixed(magnitude, form.Precision ?? 6, form.Alternate),
            'e' => Scientific(magnitude, form.Precision ?? 6, form.Alternate),
            'a' => Hexadecimal(magnitude, form.Precision),
            _ => General(magnitude, form.Precision ?? 6, form.Alternate),
        };
        return Pad(form, sign, upper ? text.ToUpperInvariant() : text, form.Zeros);
    }

    private static string Fixed(double value, int precision, bool alternate)
    {
        // The value as a count of its last decimal place, padded so that a digit is left before
        // the point: 0.05 at precision 2 is 5, then "005", then "0.05".
        var digits = Rounded(value, -precision).ToString(CultureInfo.InvariantCulture).PadLeft(precision + 1, '0');
        var point = digits.Length - precision;
        return precision > 0 || alternate ? $"{digits[..point]}.{digits[point..]}" : digits;
    }

    private static string Scientific(double value, int precision, bool alternate)
    {
        // One digit stands before the point, so 12345 at precision 2 asks for three digits, gets
        // "123" and exponent 4, and becomes "1.23e+04".
        var (digits, exponent) = Significant(value, precision + 1);
        var mantissa = precision > 0 || alternate ? $"{digits[0]}.{digits[1..]}" : digits;
        return $"{mantissa}e{(exponent < 0 ? '-' : '+')}{Math.Abs(exponent):00}";
    }

    // Fixed or scientific, whichever suits the exponent, without the zeros that end the fraction.
    private static string General(double value, int precision, bool alternate)
    {
        precision = Math.Max(precision, 1);
        // The exponent is the one after rounding. 999999.5 at precision 6 rounds up to 1000000, so
        // its exponent is 6, not 5, and it is written "1e+06".
        var (_, exponent) = Significant(value, precision);
        // The precision counts significant digits, so the places after the point are what the
        // whole part leaves over: 100 at precision 14 gets 11, all trimmed below.
        var text = exponent >= -4 && exponent < precision
            ? Fixed(value, precision - 1 - exponent, alternate)
            : Scientific(value, precision - 1, alternate);
        if (alternate)
            return text;
        // The exponent is set apart before trimming, so that the zero of "e+20" survives. Without
        // a point nothing is trimmed, or "100" would shrink to "1".
        var end = text.IndexOf('e', StringComparison.Ordinal) is >= 0 and var e ? e : text.Length;
        var fraction = text[..end];
        if (fraction.Contains('.'))
            fraction = fraction.TrimEnd('0').TrimEnd('.');
        return fraction + text[end..];
    }

    private static string Hexadecimal(double value, int? precision)
    {
        var bits = BitConverter.DoubleToInt64Bits(value);
        var (exponent, fraction) = ((int)((bits >> 52) & 0x7FF), bits & 0xFFFFFFFFFFFFFL);
        // Zero and subnormal numbers have no implied leading one, and subnormals share the fixed
        // exponent -1022.
        var lead = exponent == 0 ? 0 : 1;
        exponent = value == 0 ? 0 : exponent == 0 ? -1022 : exponent - 1023;
        var hex = fraction.ToString("x13", CultureInfo.InvariantCulture);
        if (precision is { } digits && digits < 13)
        {
            // Half to even, on the bits that are left out.
            var kept = BigInteger.Parse($"0{lead:x}{hex}", NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // The leading digit is rounded with the fraction, so a carry can reach it: 1.96875 is
            // 0x1.f8, and at precision 1 it becomes "0x2.0p+0".
            var rounded = RoundedQuotient(kept, BigInteger.One << (4 * (13 - digits)));
            var text = rounded.ToString("x", CultureInfo.InvariantCulture).TrimStart('0').PadLeft(digits + 1, '0');
            (lead, hex) = (System.Convert.ToInt32(text[..^digits], 16), text[^digits..]);
        }
        else
        {
            // Thirteen hex digits hold all 52 bits of the fraction, so a larger precision only
            // adds zeros, and with none given the value is written exactly.
            hex = precision is null ? hex.TrimEnd('0') : hex.PadRight(precision.Value, '0');
        }
        return $"0x{lead}{(hex.Length > 0 ? "." + hex : "")}p{(exponent < 0 ? '-' : '+')}{Math.Abs(exponent)}";
    }

    // The value's first digits, so many of them, and the power of ten of the first.
    private static (string Digits, int Exponent) Significant(double value, int count)
    {
        // Zero has no logarithm to start from.
        if (value == 0)
            return (new string('0', count), 0);
        // Only a first guess: the logarithm may be slightly off, and rounding may carry into a new
        // digit. The loop corrects it by the number of digits it gets. For 9.99 and two digits,
        // exponent 0 gives "100", one too many, and exponent 1 gives "10".
        var exponent = (int)Math.Floor(Math.Log10(value));
        while (true)
        {
            var digits = Rounded(value, exponent - count + 1).ToString(CultureInfo.InvariantCulture);
            if (digits.Length == count)
                return (digits, exponent);
            exponent += digits.Length > count ? 1 : -1;
        }
    }

    // The value in units of ten to the given power, rounded half to even from its exact binary value.
    private static BigInteger Rounded(double value, int power)
    {
        // The mask below drops the sign bit, so the value must be finite and not negative, as
        // callers ensure by passing a magnitude.
        var bits = BitConverter.DoubleToInt64Bits(value);
        var (exponent, mantissa) = ((int)((bits >> 52) & 0x7FF), bits & 0xFFFFFFFFFFFFFL);
        // A subnormal number has the scale of exponent 1 but no implied leading bit; other numbers
        // get theirs added.
        if (exponent == 0)
            exponent = 1;
        else
            mantissa |= 1L << 52;
        // The bias of 1023 and the 52 fraction bits together, so that the value is exactly
        // mantissa times two to this exponent. For 2.5 that is 5 times 2^50, over 2^51.
        exponent -= 1075;

        var (numerator, denominator) = (new BigInteger(mantissa), BigInteger.One);
        if (exponent >= 0)
            numerator <<= exponent;
        else
            denominator <<= -exponent;
        // Each power goes to the side where it is a whole number, so nothing is lost before the
        // one rounding at the end.
        if (power >= 0)
            denominator *= BigInteger.Pow(10, power);
        else
            numerator *= BigInteger.Pow(10, -power);
        return RoundedQuotient(numerator, denominator);
    }

    /// <summary>
    /// For a numerator that is not negative and a positive denominator. Twice the remainder against
    /// the denominator tells which side of half it is, without a fraction: 5/2 is a tie and stays
    /// at the even 2, 7/2 goes from 3 to 4.
    /// </summary>
    private static BigInteger RoundedQuotient(BigInteger numerator, BigInteger denominator)
    {
        var quotient = BigInteger.DivRem(numerator, denominator, out var remainder);
        var half = (remainder * 2).CompareTo(denominator);
        return half > 0 || (half == 0 && !quotient.IsEven) ? quotient + 1 : quotient;
    }

    private static string Sign(Form form, bool negative) => negative ? "-" : form.Plus ? "+" : form.Space ? " " : "";

    /// <summary>
    /// Left alignment wins over zeros, which would change the number if put after it. Zeros go
    /// between sign and body: -2.5 under "%05.1f" is "-02.5". A body wider than the width is never
    /// cut.
    /// </summary>
    private static string Pad(Form form, string sign, string body, bool zeros)
    {
        var fill = form.Width - sign.Length - body.Length;
        if (fill <= 0)
            return sign + body;
        if (form.Left)
            return sign + body + new string(' ', fill);
        return zeros ? sign + new string('0', fill) + body : new string(' ', fill) + sign + body;
    }

    // As a chunk would read it back: quotes, backslashes and line ends escaped, and control characters as their codes.
    private static string Quoted(string text)
    {
        var result = new StringBuilder(text.Length + 2).Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '"' or '\\' or '\n')
                result.Append('\\').Append(c);
            else if (c < 32 || c == 127)
                result.Append('\\').Append(i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]) ? $"{(int)c:000}" : $"{(int)c}");
            else
                result.Append(c);
        }
        return result.Append('"').ToString();
    }

    private static double Numeric(ILuaFormatArguments arguments, int index) =>
        arguments.Number(index) ?? throw BadArgument(index, $"number expected, got {arguments.TypeName(index)}");

    // The format is the first argument.
    private static LuaFormatException BadArgument(int index, string problem) =>
        new($"bad argument #{index + 2} to '{kName}' ({problem})");

    /// <summary>
    /// One conversion as Scan read it. A width of zero asks for no padding. A null precision leaves
    /// the choice to the conversion: six for decimal fractions, all digits for hexadecimal ones,
    /// the whole text for strings.
    /// </summary>
    private readonly record struct Form(
        bool Left = false,
        bool Plus = false,
        bool Space = false,
        bool Alternate = false,
        bool Zeros = false,
        int Width = 0,
        int? Precision = null,
        char Conversion = 's');
}
