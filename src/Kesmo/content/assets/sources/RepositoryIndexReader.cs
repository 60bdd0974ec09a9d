using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Kesmo.AssetService.Internals;

/// <summary>
/// Reads an index's JSON as the serialiser does with its default options: names match in their own case, unknown members
/// are passed over whatever they hold, missing ones keep their defaults, and comments, trailing commas, numbers in quotes
/// and nesting deeper than 64 are refused with the serialiser's own <see cref="JsonException"/>. It is written out because
/// nothing else that a server reads is JSON, and the serialiser's library and its type data would stay with it for good.
/// </summary>
internal sealed class RepositoryIndexReader
{
    private const int kMaxDepth = 64;

    private readonly string text;
    private int position;

    private RepositoryIndexReader(string text) => this.text = text;

    private char Next => position < text.Length ? text[position] : '\0';

    /// <summary>The index's list of bundles: null where the text is null, or its list is null or missing.</summary>
    public static List<RepositoryBundle?>? ReadBundles(string text)
    {
        var reader = new RepositoryIndexReader(text);
        List<RepositoryBundle?>? bundles = null;
        reader.SkipWhitespace();
        if (!reader.SkipNull())
        {
            reader.ReadObject(depth: 1, member => member == "bundles"
                ? bundles = reader.ReadNullable(() => reader.ReadArray(2, () => reader.ReadNullable(() => reader.ReadBundle(3))))
                : null);
        }

        reader.SkipWhitespace();
        return reader.position == text.Length ? bundles : throw reader.Malformed("only white space may follow the index");
    }

    private RepositoryBundle ReadBundle(int depth)
    {
        var (name, hash, size, dependencies, serial) = ((string?)null, (string?)null, 0L, (List<string>?)null, 0L);
        ReadObject(depth, member => member switch
        {
            "name" => name = ReadNullable(ReadText),
            "hash" => hash = ReadNullable(ReadText),
            "size" => size = ReadWholeNumber(),
            // A null among them is let through, for the entry's check to refuse.
            "dependencies" => dependencies = ReadNullable(() => ReadArray(depth + 1, () => ReadNullable(ReadText)!)),
            "serial" => serial = ReadWholeNumber(),
            _ => null,
        });
        return new RepositoryBundle(name!, hash!, size, dependencies, serial);
    }

    // Each member goes to readMember, which reads its value. Where it reads nothing and returns null, the member is unknown
    // and its value is passed over.
    private void ReadObject(int depth, Func<string, object?> readMember)
    {
        Enter('{', depth);
        if (SkipWhitespace() == '}')
        {
            position++;
            return;
        }

        do
        {
            SkipWhitespace();
            var name = ReadString();
            Expect(':');
            SkipWhitespace();
            var (before, value) = (position, readMember(name));
            if (value is null && position == before)
                SkipValue(depth + 1);
        }
        while (EndOfItem('}'));
    }

    private List<T> ReadArray<T>(int depth, Func<T> readItem)
    {
        Enter('[', depth);
        List<T> items = [];
        if (SkipWhitespace() == ']')
        {
            position++;
            return items;
        }

        do
        {
            SkipWhitespace();
            items.Add(readItem());
        }
        while (EndOfItem(']'));
        return items;
    }

    private T? ReadNullable<T>(Func<T> read)
        where T : class => SkipNull() ? null : read();

    private bool SkipNull()
    {
        if (!text.AsSpan(position).StartsWith("null", StringComparison.Ordinal))
            return false;

        position += 4;
        return true;
    }

    private void SkipValue(int depth)
    {
        switch (Next)
        {
            case '{':
                ReadObject(depth, _ => null);
                break;
            case '[':
                ReadArray(depth, () => { SkipValue(depth + 1); return 0; });
                break;
            case '"':
                ReadString();
                break;
            case 't' or 'f' or 'n':
                SkipLiteral();
                break;
            default:
                ReadNumber();
                break;
        }
    }

    private string ReadString()
    {
        if (Next != '"')
            throw Malformed("a string was expected");

        var value = new System.Text.StringBuilder();
        for (position++; Next != '"'; position++)
        {
            if (position >= text.Length || text[position] < ' ')
                throw Malformed("a string must end on its line, and escape its control characters");

            if (text[position] != '\\')
            {
                value.Append(text[position]);
                continue;
            }

            position++;
            value.Append(Next == 'u' ? ReadEscapedCode() : Next switch
            {
                '"' or '\\' or '/' => Next,
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                _ => throw Malformed("an unknown escape"),
            });
        }

        position++;
        return value.ToString();
    }

    // A string that is kept must be whole text. One that is passed over need only be well formed.
    private string ReadText() => ReadString() is var value && HasLoneSurrogate(value)
        ? throw Malformed("half of a surrogate pair")
        : value;

    // Four hexadecimal digits after the "u", of which the last is left for the string's loop to pass.
    private char ReadEscapedCode()
    {
        if (position + 4 >= text.Length
            || !ushort.TryParse(text.AsSpan(position + 1, 4), NumberStyles.AllowHexSpecifier, null, out var code))
        {
            throw Malformed("\\u needs four hexadecimal digits");
        }

        position += 4;
        return (char)code;
    }

    private void SkipLiteral()
    {
        foreach (var literal in (string[])["true", "false", "null"])
        {
            if (text.AsSpan(position).StartsWith(literal, StringComparison.Ordinal))
            {
                position += literal.Length;
                return;
            }
        }

        throw Malformed("a value was expected");
    }

    private long ReadWholeNumber()
    {
        var (start, hasFraction) = (position, ReadNumber());
        var digits = text.AsSpan(start, position - start);
        return !hasFraction && long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw Malformed("a whole number of 64 bits was expected");
    }

    // -?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?, and whether it had a fraction or an exponent.
    private bool ReadNumber()
    {
        if (Next == '-')
            position++;
        if (Next == '0')
            position++;
        else if (!SkipDigits())
            throw Malformed("a value was expected");

        var hasFraction = false;
        if (Next == '.')
        {
            position++;
            hasFraction = SkipDigits() ? true : throw Malformed("a fraction needs digits");
        }

        if (Next is 'e' or 'E')
        {
            position++;
            if (Next is '+' or '-')
                position++;
            hasFraction = SkipDigits() ? true : throw Malformed("an exponent needs digits");
        }

        return hasFraction;
    }

    private bool SkipDigits()
    {
        var start = position;
        while (char.IsAsciiDigit(Next))
            position++;
        return position > start;
    }

    private char SkipWhitespace()
    {
        while (Next is ' ' or '\t' or '\r' or '\n')
            position++;
        return Next;
    }

    private void Enter(char opening, int depth)
    {
        if (depth > kMaxDepth)
            throw Malformed($"it nests deeper than {kMaxDepth}");
        Expect(opening);
    }

    private void Expect(char expected)
    {
        var next = SkipWhitespace();
        if (next == expected)
            position++;
        else if (position == text.Length)
            throw Malformed($"it ends where '{expected}' was expected");
        else
            throw Malformed(next is '{' or '[' or '"' or 't' or 'f' or 'n' or '-' || char.IsAsciiDigit(next)
                ? $"'{expected}' was expected"
                : $"'{next}' is an invalid start of a value");
    }

    // After an item, a comma and the next item, or the end of the list.
    private bool EndOfItem(char closing)
    {
        var next = SkipWhitespace();
        if (next != ',' && next != closing)
            throw Malformed($"',' or '{closing}' was expected");

        position++;
        if (next == ',' && SkipWhitespace() == closing)
            throw Malformed("a comma must be followed by another item");
        return next == ',';
    }

    private static bool HasLoneSurrogate(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                i++;
            else if (char.IsSurrogate(value[i]))
                return true;
        }

        return false;
    }

    // Made apart from the reading, so that the serialiser's library loads only for an index that is broken.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Exception Malformed(string reason)
    {
        var line = text.AsSpan(0, Math.Min(position, text.Length)).Count('\n') + 1;
        return new JsonException($"The index is not valid JSON at line {line}: {reason}.");
    }
}
