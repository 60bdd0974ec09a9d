using System.Buffers;
using System.Text;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// `string.find`, `match`, `gmatch` and `gsub` with Lua 5.2's patterns, matched here so that their backtracking counts: a
/// pattern such as ".-.-.-.-b" takes time to the power of its items, and every step of it is charged to the call as an
/// instruction, so that the guard stops the call as it stops a loop.
/// </summary>
/// <remarks>
/// Character classes are those of the C locale: only ASCII characters are letters, digits, spaces and the like. A pattern
/// nests at most 200 items deep ("pattern too complex"), so that a long one cannot exhaust the program's stack.
/// </remarks>
internal sealed class LuaPatterns
{
    private const int kMaxCaptures = 32;
    private const int kMaxDepth = 200;
    private const int kUnfinished = -1;
    private const int kPosition = -2;
    private const char kEscape = '%';
    private const int kStepsBetweenChecks = 4096;
    private static readonly SearchValues<char> kSpecials = SearchValues.Create("^$*+?.([%-");

    private readonly LuaGuard guard;
    private readonly Coroutine? coroutine;
    private readonly string source;
    private readonly string pattern;
    private readonly int[] captureStart = new int[kMaxCaptures];
    private readonly int[] captureLength = new int[kMaxCaptures];
    private int level;
    private int depth;
    private int steps;

    private LuaPatterns(LuaGuard guard, Coroutine? coroutine, string source, string pattern)
    {
        (this.guard, this.coroutine, this.source, this.pattern) = (guard, coroutine, source, pattern);
    }

    public static void Install(Table strings, LuaGuard guard)
    {
        strings["find"] = DynValue.NewCallback((context, arguments) => Find(guard, context, arguments, find: true), "find");
        strings["match"] = DynValue.NewCallback((context, arguments) => Find(guard, context, arguments, find: false), "match");
        strings["gmatch"] = DynValue.NewCallback((context, arguments) => Gmatch(guard, context, arguments), "gmatch");
        strings["gsub"] = DynValue.NewCallback((context, arguments) => Gsub(guard, context, arguments), "gsub");
    }

    private static DynValue Find(LuaGuard guard, ScriptExecutionContext context, CallbackArguments arguments, bool find)
    {
        var name = find ? "find" : "match";
        var (source, pattern) = (Text(arguments, 0, name), Text(arguments, 1, name));
        // Nothing can be found from past the end, not even the empty string.
        var init = Math.Max(Relative(Integer(arguments, 2, name, 1), source.Length), 1);
        if (init > source.Length + 1)
            return DynValue.Nil;

        if (find && (arguments[3].CastToBool() || pattern.AsSpan().IndexOfAny(kSpecials) < 0))
        {
            var at = source.IndexOf(pattern, (int)init - 1, StringComparison.Ordinal);
            return at < 0 ? DynValue.Nil : DynValue.NewTuple(DynValue.NewNumber(at + 1), DynValue.NewNumber(at + pattern.Length));
        }

        var matcher = new LuaPatterns(guard, context.GetCallingCoroutine(), source, pattern);
        var anchored = pattern.Length > 0 && pattern[0] == '^';
        var from = (int)init - 1;
        try
        {
            do
            {
                var end = matcher.Start(from, anchored ? 1 : 0);
                if (end >= 0)
                {
                    return find
                        ? DynValue.NewTuple([DynValue.NewNumber(from + 1), DynValue.NewNumber(end), .. matcher.Captures(-1, 0, false)])
                        : Results(matcher.Captures(from, end, true));
                }
            }
            while (from++ < source.Length && !anchored);
            return DynValue.Nil;
        }
        finally
        {
            matcher.Flush();
        }
    }

    private static DynValue Gmatch(LuaGuard guard, ScriptExecutionContext context, CallbackArguments arguments)
    {
        var (source, pattern) = (Text(arguments, 0, "gmatch"), Text(arguments, 1, "gmatch"));
        var next = 0;
        return DynValue.NewCallback(
            (context, _) =>
            {
                var matcher = new LuaPatterns(guard, context.GetCallingCoroutine(), source, pattern);
                try
                {
                    for (var from = next; from <= source.Length; from++)
                    {
                        var end = matcher.Start(from, 0);
                        if (end < 0)
                            continue;
                        next = end == from ? end + 1 : end;
                        return Results(matcher.Captures(from, end, true));
                    }
                    next = source.Length + 1;
                    return DynValue.Nil;
                }
                finally
                {
                    matcher.Flush();
                }
            },
            "gmatch");
    }

    private static DynValue Gsub(LuaGuard guard, ScriptExecutionContext context, CallbackArguments arguments)
    {
        var (source, pattern) = (Text(arguments, 0, "gsub"), Text(arguments, 1, "gsub"));
        var replacement = arguments[2];
        if (replacement.Type is not (DataType.Number or DataType.String or DataType.Table or DataType.Function or DataType.ClrFunction))
            throw ScriptRuntimeException.BadArgument(2, "gsub", "string/function/table expected");
        var most = Integer(arguments, 3, "gsub", source.Length + 1);

        var matcher = new LuaPatterns(guard, context.GetCallingCoroutine(), source, pattern);
        var anchored = pattern.Length > 0 && pattern[0] == '^';
        var result = new StringBuilder();
        var (from, count) = (0, 0);
        try
        {
            while (count < most)
            {
                var end = matcher.Start(from, anchored ? 1 : 0);
                if (end >= 0)
                {
                    count++;
                    matcher.Replace(result, from, end, replacement);
                }
                if (end > from)
                    from = end;
                else if (from < source.Length)
                    result.Append(source[from++]);
                else
                    break;
                if (anchored)
                    break;
            }
            result.Append(source, from, source.Length - from);
            matcher.Reserve(result);
            return DynValue.NewTuple(DynValue.NewString(result.ToString()), DynValue.NewNumber(count));
        }
        finally
        {
            matcher.Flush();
        }
    }

    private static DynValue Results(DynValue[] values) => values.Length == 1 ? values[0] : DynValue.NewTuple(values);

    private static string Text(CallbackArguments arguments, int index, string name) =>
        arguments[index].CastToString()
        ?? throw ScriptRuntimeException.BadArgument(index, name, $"string expected, got {TypeOf(arguments, index)}");

    private static double Integer(CallbackArguments arguments, int index, string name, double otherwise)
    {
        var value = arguments[index];
        if (value.IsNil())
            return otherwise;
        return value.CastToNumber() is { } number
            ? Math.Floor(number)
            : throw ScriptRuntimeException.BadArgument(index, name, $"number expected, got {TypeOf(arguments, index)}");
    }

    private static string TypeOf(CallbackArguments arguments, int index) =>
        index < arguments.Count ? arguments[index].Type.ToLuaTypeString() : "no value";

    // A position counted from the end when it is negative.
    private static double Relative(double position, int length) =>
        position >= 0 ? position : -position > length ? 0 : length + position + 1;

    private static ScriptRuntimeException Error(string message) => new(message);

    // Where a match that begins at the character "from" and with the pattern's item "at" ends, or -1.
    private int Start(int from, int at)
    {
        (level, depth) = (0, 0);
        return Match(from, at);
    }

    private void Step()
    {
        if (++steps >= kStepsBetweenChecks)
            Flush();
    }

    private void Flush()
    {
        if (steps > 0)
            guard.Spend(coroutine, steps);
        steps = 0;
    }

    private void Reserve(StringBuilder result)
    {
        if ((long)result.Length * 2 > guard.MemoryLeft)
            throw Error("not enough memory");
    }

    private int Match(int s, int p)
    {
        if (++depth > kMaxDepth)
            throw Error("pattern too complex");
        try
        {
            while (true)
            {
                Step();
                if (p == pattern.Length)
                    return s;
                switch (pattern[p])
                {
                    case '(':
                        return p + 1 < pattern.Length && pattern[p + 1] == ')'
                            ? OpenCapture(s, p + 2, kPosition)
                            : OpenCapture(s, p + 1, kUnfinished);
                    case ')':
                        return CloseCapture(s, p + 1);
                    case '$' when p + 1 == pattern.Length:
                        return s == source.Length ? s : -1;
                    case kEscape when p + 1 < pattern.Length && pattern[p + 1] == 'b':
                        s = MatchBalance(s, p + 2);
                        if (s < 0)
                            return -1;
                        p += 4;
                        continue;
                    case kEscape when p + 1 < pattern.Length && pattern[p + 1] == 'f':
                        p += 2;
                        if (p >= pattern.Length || pattern[p] != '[')
                            throw Error("missing '[' after '%f' in pattern");
                        var setEnd = ClassEnd(p);
                        var previous = s == 0 ? '\0' : source[s - 1];
                        var current = s < source.Length ? source[s] : '\0';
                        if (MatchSet(previous, p, setEnd - 1) || !MatchSet(current, p, setEnd - 1))
                            return -1;
                        p = setEnd;
                        continue;
                    case kEscape when p + 1 < pattern.Length && char.IsAsciiDigit(pattern[p + 1]):
                        s = MatchCapture(s, pattern[p + 1]);
                        if (s < 0)
                            return -1;
                        p += 2;
                        continue;
                }

                var end = ClassEnd(p);
                var matches = s < source.Length && SingleMatch(source[s], p, end);
                switch (end < pattern.Length ? pattern[end] : '\0')
                {
                    case '?' when end < pattern.Length:
                        if (matches && Match(s + 1, end + 1) is var rest and >= 0)
                            return rest;
                        p = end + 1;
                        continue;
                    case '+' when end < pattern.Length:
                        return matches ? MaxExpand(s + 1, p, end) : -1;
                    case '*' when end < pattern.Length:
                        return MaxExpand(s, p, end);
                    case '-' when end < pattern.Length:
                        return MinExpand(s, p, end);
                    default:
                        if (!matches)
                            return -1;
                        (s, p) = (s + 1, end);
                        continue;
                }
            }
        }
        finally
        {
            depth--;
        }
    }

    private int MaxExpand(int s, int p, int end)
    {
        var count = 0;
        while (s + count < source.Length && SingleMatch(source[s + count], p, end))
        {
            count++;
            Step();
        }
        for (; count >= 0; count--)
        {
            if (Match(s + count, end + 1) is var rest and >= 0)
                return rest;
        }
        return -1;
    }

    private int MinExpand(int s, int p, int end)
    {
        while (true)
        {
            if (Match(s, end + 1) is var rest and >= 0)
                return rest;
            if (s < source.Length && SingleMatch(source[s], p, end))
                s++;
            else
                return -1;
        }
    }

    private int OpenCapture(int s, int p, int what)
    {
        if (level >= kMaxCaptures)
            throw Error("too many captures");
        (captureStart[level], captureLength[level]) = (s, what);
        level++;
        var end = Match(s, p);
        if (end < 0)
            level--;
        return end;
    }

    private int CloseCapture(int s, int p)
    {
        var open = level - 1;
        while (open >= 0 && captureLength[open] != kUnfinished)
            open--;
        if (open < 0)
            throw Error("invalid pattern capture");
        captureLength[open] = s - captureStart[open];
        var end = Match(s, p);
        if (end < 0)
            captureLength[open] = kUnfinished;
        return end;
    }

    private int MatchBalance(int s, int p)
    {
        if (p + 1 >= pattern.Length)
            throw Error("malformed pattern (missing arguments to '%b')");
        if (s >= source.Length || source[s] != pattern[p])
            return -1;
        var (open, close, depthOfBalance) = (pattern[p], pattern[p + 1], 1);
        while (++s < source.Length)
        {
            Step();
            if (source[s] == close)
            {
                if (--depthOfBalance == 0)
                    return s + 1;
            }
            else if (source[s] == open)
            {
                depthOfBalance++;
            }
        }
        return -1;
    }

    private int MatchCapture(int s, char digit)
    {
        var index = CheckCapture(digit);
        var length = captureLength[index];
        if (length < 0 || source.Length - s < length)
            return -1;
        return string.CompareOrdinal(source, captureStart[index], source, s, length) == 0 ? s + length : -1;
    }

    private int CheckCapture(char digit)
    {
        var index = digit - '1';
        return index < 0 || index >= level || captureLength[index] == kUnfinished
            ? throw Error($"invalid capture index %{index + 1}")
            : index;
    }

    // Just past the single character class that begins at the item.
    private int ClassEnd(int p)
    {
        var c = pattern[p++];
        if (c == kEscape)
        {
            if (p >= pattern.Length)
                throw Error("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (c != '[')
            return p;
        if (p < pattern.Length && pattern[p] == '^')
            p++;
        do
        {
            if (p >= pattern.Length)
                throw Error("malformed pattern (missing ']')");
            if (pattern[p++] == kEscape && p < pattern.Length)
                p++;
        }
        while (p >= pattern.Length || pattern[p] != ']');
        return p + 1;
    }

    private bool SingleMatch(char c, int p, int end) => pattern[p] switch
    {
        '.' => true,
        kEscape => MatchClass(c, pattern[p + 1]),
        '[' => MatchSet(c, p, end - 1),
        var literal => literal == c,
    };

    // The set runs from its '[' to its ']'.
    private bool MatchSet(char c, int p, int close)
    {
        var inSet = true;
        if (pattern[p + 1] == '^')
        {
            inSet = false;
            p++;
        }
        while (++p < close)
        {
            if (pattern[p] == kEscape)
            {
                p++;
                if (MatchClass(c, pattern[p]))
                    return inSet;
            }
            else if (pattern[p + 1] == '-' && p + 2 < close)
            {
                p += 2;
                if (pattern[p - 2] <= c && c <= pattern[p])
                    return inSet;
            }
            else if (pattern[p] == c)
            {
                return inSet;
            }
        }
        return !inSet;
    }

    private static bool MatchClass(char c, char @class)
    {
        bool? result = char.ToLowerInvariant(@class) switch
        {
            'a' => char.IsAsciiLetter(c),
            'c' => c < 32 || c == 127,
            'd' => char.IsAsciiDigit(c),
            'g' => c is > ' ' and < (char)127,
            'l' => char.IsAsciiLetterLower(c),
            'p' => c is > ' ' and < (char)127 && !char.IsAsciiLetterOrDigit(c),
            's' => c == ' ' || c is >= '\t' and <= '\r',
            'u' => char.IsAsciiLetterUpper(c),
            'w' => char.IsAsciiLetterOrDigit(c),
            'x' => char.IsAsciiHexDigit(c),
            'z' => c == '\0',
            _ => null,
        };
        return result is { } known ? known ^ char.IsAsciiLetterUpper(@class) : @class == c;
    }

    // The captures of a match from "from" to "end"; the whole match stands for them where there are none and "whole" asks.
    private DynValue[] Captures(int from, int end, bool whole)
    {
        var count = level == 0 && whole ? 1 : level;
        var values = new DynValue[count];
        for (var i = 0; i < count; i++)
            values[i] = Capture(i, from, end);
        return values;
    }

    private DynValue Capture(int index, int from, int end)
    {
        if (index >= level)
        {
            return index == 0
                ? DynValue.NewString(source[from..end])
                : throw Error("invalid capture index");
        }
        return captureLength[index] switch
        {
            kUnfinished => throw Error("unfinished capture"),
            kPosition => DynValue.NewNumber(captureStart[index] + 1),
            var length => DynValue.NewString(source.Substring(captureStart[index], length)),
        };
    }

    private void Replace(StringBuilder result, int from, int end, DynValue replacement)
    {
        if (replacement.Type is DataType.String or DataType.Number)
        {
            var text = replacement.CastToString();
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] != kEscape)
                {
                    result.Append(text[i]);
                    continue;
                }
                i++;
                if (i < text.Length && char.IsAsciiDigit(text[i]))
                    result.Append(text[i] == '0' ? source.AsSpan(from, end - from) : Capture(text[i] - '1', from, end).CastToString());
                else if (i < text.Length && text[i] == kEscape)
                    result.Append(kEscape);
                else
                    throw Error("invalid use of '%' in replacement string");
            }
            if (result.Length > 1 << 16)
                Reserve(result);
            return;
        }

        var key = Capture(0, from, end);
        var value = replacement.Type == DataType.Table
            ? replacement.Table.Get(key)
            : GuardedLibrary.InPlace(() => guard.Call(replacement, Captures(from, end, true)));
        if (value.IsNil() || value is { Type: DataType.Boolean, Boolean: false })
            result.Append(source, from, end - from);
        else if (value.Type is DataType.String or DataType.Number)
            result.Append(value.CastToString());
        else
            throw Error($"invalid replacement value (a {value.Type.ToLuaTypeString()})");
        if (result.Length > 1 << 16)
            Reserve(result);
    }
}
