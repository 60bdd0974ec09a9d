using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary><c>tonumber</c> with a base, as Lua 5.2 reads a numeral: a text that is not one in that base gives nil.</summary>
internal static class LuaNumerals
{
    private const string kSpaces = " \f\n\r\t\v";

    public static void Install(Table globals)
    {
        var tonumber = globals.Get("tonumber").Callback;
        globals["tonumber"] = DynValue.NewCallback(
            (context, arguments) =>
            {
                if (arguments.Count < 2 || arguments[1].IsNil())
                    return tonumber.Invoke(context, arguments.GetArray());
                var text = arguments[0].Type is DataType.String or DataType.Number
                    ? arguments[0].Type == DataType.Number ? LuaFormat.Number(arguments[0].Number) : arguments[0].String
                    : throw ScriptRuntimeException.BadArgument(0, "tonumber", $"string expected, got {arguments[0].Type.ToLuaTypeString()}");
                var radix = arguments[1].CastToNumber()
                    ?? throw ScriptRuntimeException.BadArgument(1, "tonumber", $"number expected, got {arguments[1].Type.ToLuaTypeString()}");
                if (radix is < 2 or >= 37)
                    throw ScriptRuntimeException.BadArgument(1, "tonumber", "base out of range");
                return InBase(text, (int)radix) is { } number ? DynValue.NewNumber(number) : DynValue.Nil;
            },
            "tonumber");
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
            var digit = char.IsAsciiDigit(c) ? c - '0' : char.IsAsciiLetter(c) ? char.ToUpperInvariant(c) - 'A' + 10 : radix;
            if (digit >= radix)
                return null;
            value = (value * radix) + digit;
        }
        return negative ? -value : value;
    }
}
