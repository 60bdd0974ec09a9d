/*
 * Checks the text and the error messages that LuaFormat.Format gives for one format string and one
 * argument at a time. The argument reaches the formatter through the nested Values class, which
 * shows a .NET double, string, bool or null as Lua's number, string, boolean or nil. Expected
 * results are compared character by character, so a change in rounding, padding or wording fails
 * here.
 */
using System.Globalization;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Shared.Tests.Scripting;

/// <summary>What Lua 5.2 formats, where C's conversions differ from the runtime's own: rounding, exponents, flags and quoting.</summary>
public sealed class LuaFormatTests
{
    /// <summary>
    /// Ties in the exact binary value go to the even digit: 2.5 gives 2, 0.25 gives 0.2 and 25 as
    /// %.0e gives 2e+01. 2.675 is stored slightly below its decimal form, so it gives 2.67.
    /// </summary>
    [Theory]
    [InlineData("%.0f", 2.5, "2")]
    [InlineData("%.0f", 0.5, "0")]
    [InlineData("%.2f", 2.675, "2.67")]
    [InlineData("%.1f", 0.25, "0.2")]
    [InlineData("%5.2f", 3.14159, " 3.14")]
    [InlineData("%08.2f", -3.5, "-0003.50")]
    [InlineData("%5.1f", -0.0, " -0.0")]
    [InlineData("%.20f", 0.1, "0.10000000000000000555")]
    [InlineData("%.3f", 1e22, "10000000000000000000000.000")]
    [InlineData("%f", 5e-324, "0.000000")]
    [InlineData("%+.3e", 12345.678, "+1.235e+04")]
    [InlineData("%e", 1e-300, "1.000000e-300")]
    [InlineData("%.0e", 25.0, "2e+01")]
    [InlineData("%g", 1e-5, "1e-05")]
    [InlineData("%g", 123456789.0, "1.23457e+08")]
    [InlineData("%.3g", 0.0001234, "0.000123")]
    [InlineData("%#.3g", 1.0, "1.00")]
    [InlineData("%.14g", 1e15, "1e+15")]
    [InlineData("%.14g", 0.1, "0.1")]
    [InlineData("%a", 0.1, "0x1.999999999999ap-4")]
    [InlineData("%.2a", 1 / 3.0, "0x1.55p-2")]
    [InlineData("%A", -2.0, "-0X1P+1")]
    [InlineData("%10.4f|", double.NegativeInfinity, "      -inf|")]
    [InlineData("%x", 3.9, "3")]
    [InlineData("%#o", 8.0, "010")]
    [InlineData("%.0d", 0.0, "")]
    [InlineData("%-6.3d|", -5.0, "-005  |")]
    [InlineData("% 05d", 42.0, " 0042")]
    [InlineData("%-+ #0d", 1.0, "+1")]
    [InlineData("%d", "12", "12")]
    [InlineData("%c", 65.0, "A")]
    [InlineData("%q", "a\n\"\\\u00001", "\"a\\\n\\\"\\\\\\0001\"")]
    [InlineData("%q", 1 / 3.0, "\"0.33333333333333\"")]
    [InlineData("%-5s|", "ab", "ab   |")]
    [InlineData("%.1s", "xyz", "x")]
    [InlineData("%5s|", true, " true|")]
    [InlineData("%s", null, "nil")]
    [InlineData("%s %%", 1e16, "1e+16 %")]
    public void AValueIsFormattedAsLuaFormatsIt(string format, object? value, string expected)
    {
        // Since value is typed object, params wraps it in a one-element array, and a null arrives
        // as one nil argument and not as a null array.
        Assert.Equal(expected, LuaFormat.Format(format, new Values(value)));
    }

    /// <summary>
    /// The format string counts as argument #1, so the first value is #2, and the second %s with
    /// only one value given fails at #3. Five different flags pass in the test above; a sixth,
    /// repeating one, fails here.
    /// </summary>
    [Theory]
    [InlineData("%d", "x", "bad argument #2 to 'format' (number expected, got string)")]
    [InlineData("%d", double.PositiveInfinity, "bad argument #2 to 'format' (not a number in proper range)")]
    [InlineData("%x", -1.0, "bad argument #2 to 'format' (not a non-negative number in proper range)")]
    [InlineData("%q", true, "bad argument #2 to 'format' (string expected, got boolean)")]
    [InlineData("%y", 1.0, "invalid option '%y' to 'format'")]
    [InlineData("%123d", 1.0, "invalid format (width or precision too long)")]
    [InlineData("%-+ #0-d", 1.0, "invalid format (repeated flags)")]
    [InlineData("%s %s", 1.0, "bad argument #3 to 'format' (no value)")]
    public void AFormatThatCannotBeFilledFailsInLuasWords(string format, object? value, string message)
    {
        Assert.Equal(message, Assert.Throws<LuaFormatException>(() => LuaFormat.Format(format, new Values(value))).Message);
    }

    private sealed class Values(params object?[] values) : ILuaFormatArguments
    {
        public int Count => values.Length;

        /// <summary>
        /// A numeric string counts as a number, so "12" fills %d, while "x" gives null and leads to
        /// the "number expected" message. The invariant culture keeps the decimal point the same on
        /// every machine.
        /// </summary>
        public double? Number(int index) => values[index] switch
        {
            double number => number,
            string text when double.TryParse(text, CultureInfo.InvariantCulture, out var number) => number,
            _ => null,
        };

        /// <summary>
        /// A number passes as a string in its Lua form, so a third under %q has fourteen digits. A
        /// boolean or nil gives null, which is how %q comes to refuse true.
        /// </summary>
        public string? String(int index) => values[index] switch
        {
            string text => text,
            double number => LuaFormat.Number(number),
            _ => null,
        };

        public string Text(int index) => values[index] switch
        {
            null => "nil",
            bool truth => truth ? "true" : "false",
            _ => String(index)!,
        };

        /// <summary>
        /// Whatever is not null, bool or double is named a string, so numeric cases must be written
        /// as doubles: 1.0, not 1.
        /// </summary>
        public string TypeName(int index) => values[index] switch
        {
            null => "nil",
            bool => "boolean",
            double => "number",
            _ => "string",
        };
    }
}
