/*
 * Replaces the global tonumber with one that handles an explicit base itself and hands calls with
 * no base, or a nil one, to the standard library's function. InBase does the parsing and answers
 * null for text that is no numeral in that base, which the Lua function turns into nil, while a
 * bad argument raises an error instead.
 */
using Lua;
using Lua.Standard;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary><c>tonumber</c> with a base, as Lua 5.2 reads a numeral: a text that is not one in that base gives nil.</summary>
internal static class LuaNumerals
{
    private const string kSpaces = " \f\n\r\t\v";

    public static void Install(LuaTable globals)
    {
        globals["tonumber"] = new LuaFunction("tonumber", (context, token) =>
        {
            if (context.ArgumentCount < 2 || context.GetArgument(1).Type == LuaValueType.Nil)
                return BasicLibrary.Instance.ToNumber(context, token);
            var (given, radix) = (context.GetArgument(0), context.GetArgument(1));
            // A number is first written out as text and its digits are read again, so tonumber(10,
            // 2) gives 2.
            var text = given.Type == LuaValueType.Number ? LuaFormat.Number(given.Read<double>()) : LuaValues.AsString(given)
                ?? throw LuaErrors.BadArgument(context, 0, "tonumber", $"string expected, got {given.TypeToString()}");
            var @base = LuaValues.AsNumber(radix)
                ?? throw LuaErrors.BadArgument(context, 1, "tonumber", $"number expected, got {radix.TypeToString()}");
            // The upper bound is 37 because the cast below drops a fraction: 36.5 counts as base
            // 36.
            if (@base is < 2 or >= 37)
                throw LuaErrors.BadArgument(context, 1, "tonumber", "base out of range");
            return new(InBase(text, (int)@base) is { } number ? context.Return(number) : context.Return(LuaValue.Nil));
        });
    }

    /// <summary>A whole number written in a base from 2 to 36, within spaces and after a sign; otherwise null.</summary>
    public static double? InBase(string text, int radix)
    {
        var span = text.AsSpan().Trim(kSpaces);
        var negative = span.StartsWith("-");
        if (negative || span.StartsWith("+"))
            span = span[1..];
        if (span.IsEmpty)
            return null;
        var value = 0.0;
        foreach (var c in span)
        {
            // Any other character maps to the radix itself, so the check below refuses it along
            // with digits too large for the base, such as '8' in base 8.
            var digit = char.IsAsciiDigit(c) ? c - '0' : char.IsAsciiLetter(c) ? char.ToUpperInvariant(c) - 'A' + 10 : radix;
            if (digit >= radix)
                return null;
            // "ff" in base 16 goes 15, then 15 * 16 + 15 = 255. Working in double makes a long
            // numeral lose precision rather than wrap round.
            value = (value * radix) + digit;
        }
        return negative ? -value : value;
    }
}
