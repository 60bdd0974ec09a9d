/*
 * Runs Lua patterns over .NET strings by recursive backtracking and puts the string functions
 * built on it into a Lua table. Those functions read their arguments, then have a matcher for one
 * source and pattern try successive start positions through Start, which answers with the end of
 * the match or -1. Match walks plain items in a loop and recurses for captures and repeats, whose
 * helpers call it back for the rest of the pattern. Captures stay on the matcher only until the
 * next Start, so they must be read before it. Steps are counted on the matcher and passed to the
 * guard in batches.
 */
using System.Buffers;
using System.Text;
using Lua;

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
    /// <summary>
    /// Stored in captureLength in place of a length while a capture is still open. It is negative
    /// so that it cannot be confused with a real length, which may be zero.
    /// </summary>
    private const int kUnfinished = -1;
    /// <summary>
    /// Marks a "()" capture, which yields a position instead of text.
    /// </summary>
    private const int kPosition = -2;
    private const char kEscape = '%';
    private const int kStepsBetweenChecks = 4096;
    /// <summary>
    /// A pattern with none of these characters is searched for as plain text by find.
    /// </summary>
    private static readonly SearchValues<char> kSpecials = SearchValues.Create("^$*+?.([%-");

    private readonly LuaGuard guard;
    private readonly LuaState state;
    private readonly string source;
    private readonly string pattern;
    /// <summary>
    /// Start and length are parallel arrays, and only entries below level mean anything; Start
    /// resets level without clearing them.
    /// </summary>
    private readonly int[] captureStart = new int[kMaxCaptures];
    private readonly int[] captureLength = new int[kMaxCaptures];
    private int level;
    private int depth;
    /// <summary>
    /// Unlike level and depth, this is not reset by Start, so the work of failed start positions
    /// adds up until it is flushed.
    /// </summary>
    private int steps;

    private LuaPatterns(LuaGuard guard, LuaState state, string source, string pattern)
    {
        (this.guard, this.state, this.source, this.pattern) = (guard, state, source, pattern);
    }

    public static void Install(LuaTable strings, LuaGuard guard)
    {
        strings["find"] = new LuaFunction("find", (context, _) => new(Find(guard, context, find: true)));
        strings["match"] = new LuaFunction("match", (context, _) => new(Find(guard, context, find: false)));
        strings["gmatch"] = new LuaFunction("gmatch", (context, _) => new(Gmatch(guard, context)));
        strings["gsub"] = new LuaFunction("gsub", (context, _) => new(Gsub(guard, context)));
    }

    private static int Find(LuaGuard guard, LuaFunctionExecutionContext context, bool find)
    {
        var name = find ? "find" : "match";
        var (source, pattern) = (Text(context, 0, name), Text(context, 1, name));
        // Nothing is found from a start past the end.
        var init = Math.Max(Relative(Integer(context, 2, name, 1), source.Length), 1);
        // One past the end is still a valid start, since an empty match can be found there.
        if (init > source.Length + 1)
            return context.Return(LuaValue.Nil);

        // The plain search skips the matcher when the fourth argument is true or the pattern has
        // nothing special in it.
        if (find && (Argument(context, 3).ToBoolean() || pattern.AsSpan().IndexOfAny(kSpecials) < 0))
        {
            var at = source.IndexOf(pattern, (int)init - 1, StringComparison.Ordinal);
            // Lua positions count from 1 and include the last character: "ll" in "hello" is at
            // index 2, giving 3 and 4. An empty pattern gives an end one below its start.
            return at < 0 ? context.Return(LuaValue.Nil) : context.Return(at + 1, at + pattern.Length);
        }

        var matcher = new LuaPatterns(guard, context.State, source, pattern);
        var anchored = pattern.Length > 0 && pattern[0] == '^';
        var from = (int)init - 1;
        try
        {
            do
            {
                // An anchored pattern starts at item 1, past its '^', and the loop condition then
                // ends the search after this one attempt.
                var end = matcher.Start(from, anchored ? 1 : 0);
                if (end >= 0)
                {
                    if (!find)
                        return matcher.ReturnCaptures(context, from, end, whole: true, before: []);
                    // The exclusive zero-based end equals the inclusive one-based end, so it needs
                    // no adjustment. The -1 and 0 go unused, because only real captures are read
                    // when whole is false.
                    return matcher.ReturnCaptures(context, -1, 0, whole: false, before: [from + 1, end]);
                }
            }
            while (from++ < source.Length && !anchored);
            return context.Return(LuaValue.Nil);
        }
        finally
        {
            // Charges the steps left over from the last batch, whether the search returned or
            // threw.
            matcher.Flush();
        }
    }

    private static int Gmatch(LuaGuard guard, LuaFunctionExecutionContext context)
    {
        var (source, pattern) = (Text(context, 0, "gmatch"), Text(context, 1, "gmatch"));
        // Captured by the iterator below, so it carries the place to resume from one call of the
        // iterator to the next.
        var next = 0;
        return context.Return(new LuaFunction("gmatch", (context, _) =>
        {
            var matcher = new LuaPatterns(guard, context.State, source, pattern);
            try
            {
                for (var from = next; from <= source.Length; from++)
                {
                    // Item 0 is used even for a pattern that begins with '^', so here that
                    // character is matched literally instead of anchoring.
                    var end = matcher.Start(from, 0);
                    if (end < 0)
                        continue;
                    // After an empty match the next search begins one character further on;
                    // otherwise the same empty match would be returned for ever.
                    next = end == from ? end + 1 : end;
                    return new(matcher.ReturnCaptures(context, from, end, whole: true, before: []));
                }
                // Puts the start past the end, so that further calls skip the loop and return nil
                // again.
                next = source.Length + 1;
                return new(context.Return(LuaValue.Nil));
            }
            finally
            {
                matcher.Flush();
            }
        }));
    }

    private static int Gsub(LuaGuard guard, LuaFunctionExecutionContext context)
    {
        var (source, pattern) = (Text(context, 0, "gsub"), Text(context, 1, "gsub"));
        var replacement = Argument(context, 2);
        if (replacement.Type is not (LuaValueType.Number or LuaValueType.String or LuaValueType.Table or LuaValueType.Function))
            throw LuaErrors.BadArgument(context, 2, "gsub", "string/function/table expected");
        // The default is the greatest number of matches possible: an empty pattern matches "abc"
        // at 4 places. With zero or a negative limit the loop does not run and the source comes
        // back unchanged.
        var most = Integer(context, 3, "gsub", source.Length + 1);

        var matcher = new LuaPatterns(guard, context.State, source, pattern);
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
                // A match that consumed text moves the search to its end. After an empty match or
                // none, one character is copied and passed over, which guarantees progress. For
                // "abc" with "%w*", a match at 0 and an empty one at 3 make a count of 2.
                if (end > from)
                    from = end;
                else if (from < source.Length)
                    result.Append(source[from++]);
                else
                    break;
                if (anchored)
                    break;
            }
            // Copies what the loop did not reach because of the limit or the anchor; at the end of
            // the source this adds nothing.
            result.Append(source, from, source.Length - from);
            // Checked before ToString, which makes a second copy of the whole result.
            matcher.Reserve(result);
            return context.Return(result.ToString(), count);
        }
        finally
        {
            matcher.Flush();
        }
    }

    private static LuaValue Argument(LuaFunctionExecutionContext context, int index) =>
        index < context.ArgumentCount ? context.GetArgument(index) : LuaValue.Nil;

    private static string Text(LuaFunctionExecutionContext context, int index, string name) =>
        LuaValues.AsString(Argument(context, index))
        ?? throw LuaErrors.BadArgument(context, index, name, $"string expected, got {TypeOf(context, index)}");

    private static double Integer(LuaFunctionExecutionContext context, int index, string name, double otherwise)
    {
        var value = Argument(context, index);
        if (value.Type == LuaValueType.Nil)
            return otherwise;
        // Fractions round down, not towards zero: 2.7 becomes 2 and -2.5 becomes -3.
        return LuaValues.AsNumber(value) is { } number
            ? Math.Floor(number)
            : throw LuaErrors.BadArgument(context, index, name, $"number expected, got {TypeOf(context, index)}");
    }

    private static string TypeOf(LuaFunctionExecutionContext context, int index) =>
        index < context.ArgumentCount ? context.GetArgument(index).TypeToString() : "no value";

    // A position counted from the end when it is negative.
    private static double Relative(double position, int length) =>
        position >= 0 ? position : -position > length ? 0 : length + position + 1;

    /// <summary>
    /// Puts the current script place before the message. Callers throw the result themselves.
    /// </summary>
    private LuaRuntimeException Error(string message) => new(state, LuaPlaces.Current(state) + message, 0);

    // Where a match that begins at the character "from" and with the pattern's item "at" ends, or -1.
    private int Start(int from, int at)
    {
        (level, depth) = (0, 0);
        return Match(from, at);
    }

    private void Step()
    {
        // Batching keeps the cost of calling the guard low, while a runaway match still reports to
        // it every 4096 steps.
        if (++steps >= kStepsBetweenChecks)
            Flush();
    }

    private void Flush()
    {
        if (steps > 0)
            guard.Spend(steps);
        steps = 0;
    }

    private void Reserve(StringBuilder result)
    {
        // Sets nothing aside: it only throws if the text, at two bytes a character, would not fit
        // in the memory left.
        if ((long)result.Length * 2 > guard.MemoryLeft)
            throw Error(LuaGuard.kNoMemory);
    }

    /// <summary>
    /// Matches the pattern from item p against the source from s and returns the end of the whole
    /// remaining match, or -1. Since success covers all the rest of the pattern, a caller that gets
    /// -1 can undo its choice and try another.
    /// </summary>
    private int Match(int s, int p)
    {
        if (++depth > kMaxDepth)
            throw Error("pattern too complex");
        try
        {
            // Items that need no alternative advance s and p here instead of recursing, so a long
            // run of literals adds no depth.
            while (true)
            {
                Step();
                if (p == pattern.Length)
                    return s;
                switch (pattern[p])
                {
                    case '(':
                        // The position capture skips both parentheses, an ordinary one only the
                        // first.
                        return p + 1 < pattern.Length && pattern[p + 1] == ')'
                            ? OpenCapture(s, p + 2, kPosition)
                            : OpenCapture(s, p + 1, kUnfinished);
                    case ')':
                        return CloseCapture(s, p + 1);
                    // Elsewhere in the pattern '$' falls through to the single-character code
                    // below and is a literal.
                    case '$' when p + 1 == pattern.Length:
                        return s == source.Length ? s : -1;
                    case kEscape when p + 1 < pattern.Length && pattern[p + 1] == 'b':
                        s = MatchBalance(s, p + 2);
                        if (s < 0)
                            return -1;
                        // Passes over '%', 'b' and the two delimiters.
                        p += 4;
                        continue;
                    case kEscape when p + 1 < pattern.Length && pattern[p + 1] == 'f':
                        p += 2;
                        if (p >= pattern.Length || pattern[p] != '[')
                            throw Error("missing '[' after '%f' in pattern");
                        var setEnd = ClassEnd(p);
                        // Both ends of the source count as '\0', so "%f[%a]" can match before a
                        // first letter and "%f[%A]" after a last one. The frontier leaves s alone,
                        // since it consumes nothing.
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
                // Worked out before the suffix is known. At the end of the source it is false,
                // which '?' , '*' and '-' can still accept.
                var matches = s < source.Length && SingleMatch(source[s], p, end);
                switch (end < pattern.Length ? pattern[end] : '\0')
                {
                    case '?' when end < pattern.Length:
                        // Tries with the character first; only if the rest then fails does the
                        // loop go on without it.
                        if (matches && Match(s + 1, end + 1) is var rest and >= 0)
                            return rest;
                        p = end + 1;
                        continue;
                    case '+' when end < pattern.Length:
                        // One occurrence is required, and the rest is the same as '*' from the
                        // next character.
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
            // Depth measures the calls now active, not the total made, so backtracking over many
            // alternatives does not use up the limit.
            depth--;
        }
    }

    private int MaxExpand(int s, int p, int end)
    {
        // Takes the longest run first, then gives back one character at a time. For "a*ab" on
        // "aaab" the run is 3, where "ab" fails; with 2 it matches and the end is 4.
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
            // The rest of the pattern is tried before another character is taken, so "<.->" on
            // "<a><b>" stops at "<a>". Match charges a step on each round, so none is charged
            // here.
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
        // Raised before the rest is matched, so that the items inside see this capture. It is
        // lowered again on failure, or a later alternative would number its captures wrongly.
        level++;
        var end = Match(s, p);
        if (end < 0)
            level--;
        return end;
    }

    private int CloseCapture(int s, int p)
    {
        // Finds the innermost capture still open, passing over closed and position captures. In
        // "((a)b)" the first ')' closes index 1 and the second index 0.
        var open = level - 1;
        while (open >= 0 && captureLength[open] != kUnfinished)
            open--;
        if (open < 0)
            throw Error("invalid pattern capture");
        captureLength[open] = s - captureStart[open];
        var end = Match(s, p);
        // Reopens the capture on failure, so that an enclosing repeat can try again and close it
        // at another place.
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
            // The closing character is tested first, so that a pair of equal delimiters ends at
            // its second occurrence. For "%b()" on "(a(b)c)d" the count goes 1, 2, 1, 0 and the
            // result is 7.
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
        // An open capture has already been refused by CheckCapture, so a negative length here
        // means a position capture, which has no text to repeat and fails the match.
        if (length < 0 || source.Length - s < length)
            return -1;
        // Compares by character code: "(%a)%1" on "hello" matches "ll".
        return string.CompareOrdinal(source, captureStart[index], source, s, length) == 0 ? s + length : -1;
    }

    private int CheckCapture(char digit)
    {
        // '1' is index 0, so "%0" gives -1 and is refused in a pattern, though a replacement
        // string accepts it.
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
        // The body runs before the test for ']', so one directly after '[' or "[^" belongs to the
        // set: "[]]" ends at 3. An escaped character is skipped whole, so "[%]]" ends at 4.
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
        // p stands on '[' or '^' at first, so the increment comes before the test. The closing ']'
        // lies beyond p, which keeps reading pattern[p + 1] in range.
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
        // No member matched, so the answer is the opposite of a hit: "[^%d]" accepts 'x' here,
        // having refused '7' above.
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
        // An uppercase class letter inverts the answer: "%D" on '7' is true ^ true, so false. A
        // character that names no class stands for itself, as in "%.".
        return result is { } known ? known ^ char.IsAsciiLetterUpper(@class) : @class == c;
    }

    // Returns the values before the captures, then the captures of a match from "from" to "end"; the whole match stands for
    // them where there are none and "whole" asks.
    private int ReturnCaptures(LuaFunctionExecutionContext context, int from, int end, bool whole, ReadOnlySpan<int> before)
    {
        var count = level == 0 && whole ? 1 : level;
        var values = context.GetReturnBuffer(before.Length + count);
        for (var i = 0; i < before.Length; i++)
            values[i] = before[i];
        for (var i = 0; i < count; i++)
            values[before.Length + i] = Capture(i, from, end);
        return values.Length;
    }

    /// <summary>
    /// Builds the arguments for a replacement function in an array of their own; with no captures,
    /// the whole match is the only one.
    /// </summary>
    private LuaValue[] Captures(int from, int end)
    {
        var values = new LuaValue[level == 0 ? 1 : level];
        for (var i = 0; i < values.Length; i++)
            values[i] = Capture(i, from, end);
        return values;
    }

    private LuaValue Capture(int index, int from, int end)
    {
        // With no captures, index 0 stands for the whole match, so "%1" in a replacement then
        // means the same as "%0".
        if (index >= level)
        {
            return index == 0
                ? source[from..end]
                : throw Error("invalid capture index");
        }
        // A capture still unfinished after a successful match means that the pattern has a '('
        // without its ')'.
        return captureLength[index] switch
        {
            kUnfinished => throw Error("unfinished capture"),
            kPosition => captureStart[index] + 1,
            var length => source.Substring(captureStart[index], length),
        };
    }

    private void Replace(StringBuilder result, int from, int end, LuaValue replacement)
    {
        if (replacement.Type is LuaValueType.String or LuaValueType.Number)
        {
            var text = LuaValues.AsString(replacement)!;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] != kEscape)
                {
                    result.Append(text[i]);
                    continue;
                }
                i++;
                // Captures go through AsString because a position capture is a number.
                if (i < text.Length && char.IsAsciiDigit(text[i]))
                    result.Append(text[i] == '0' ? source.AsSpan(from, end - from) : LuaValues.AsString(Capture(text[i] - '1', from, end)));
                else if (i < text.Length && text[i] == kEscape)
                    result.Append(kEscape);
                else
                    throw Error("invalid use of '%' in replacement string");
            }
            // Short results wait for the check at the end of Gsub; past 65536 characters each
            // replacement is checked, so that growth is stopped while it happens.
            if (result.Length > 1 << 16)
                Reserve(result);
            return;
        }

        // A table is indexed by the first capture alone, while a function receives them all and
        // runs through the guard.
        var value = replacement.TryRead<LuaTable>(out var table)
            ? table[Capture(0, from, end)]
            : guard.Call(replacement.Read<LuaFunction>(), Captures(from, end));
        // A false or nil answer keeps the matched text, though Gsub has already counted the match.
        if (!value.ToBoolean())
            result.Append(source, from, end - from);
        else if (value.Type is LuaValueType.String or LuaValueType.Number)
            result.Append(LuaValues.AsString(value));
        else
            throw Error($"invalid replacement value (a {value.TypeToString()})");
        if (result.Length > 1 << 16)
            Reserve(result);
    }
}
