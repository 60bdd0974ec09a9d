using System.Globalization;

namespace Kesmo.Engine.Rendering;

/// <summary>
/// Reads a property's declaration, <c>uniform vec4 _Name = vec4(1.0, 0.5, 0.0, 1.0);</c>, from one trimmed line: a type, a name
/// of an underscore and word characters, and optionally a default of numbers, in a constructor's parentheses or not. A server
/// reads the headers of the shaders that its templates name, and this spares it the regular expressions' machinery.
/// </summary>
internal static class UniformDeclaration
{
    private static readonly string[] kTypes = ["float", "vec2", "vec3", "vec4", "sampler2D"];

    /// <summary>The name, the type's word and the default's numbers as written; null if the line is no declaration.</summary>
    public static (string Name, string Type, List<string> Numbers)? Read(string text)
    {
        var rest = text.AsSpan();
        if (!Skip(ref rest, "uniform ") || TypeAt(rest) is not { } type)
            return null;

        rest = rest[(type.Length + 1)..];
        var nameLength = rest is ['_', ..] ? 1 + CountWhile(rest[1..], IsWordCharacter) : 0;
        if (nameLength < 2)
            return null;

        var name = rest[..nameLength].ToString();
        rest = rest[nameLength..];
        List<string> numbers = [];
        if (Skip(ref rest, " = "))
        {
            if (rest is ['v', 'e', 'c', var digit, '(', ..] && char.IsDigit(digit))
                rest = rest[5..];

            do
            {
                var sign = rest is ['-', ..] ? 1 : 0;
                var length = sign + CountWhile(rest[sign..], IsNumberCharacter);
                if (length == sign)
                    return null;

                numbers.Add(rest[..length].ToString());
                rest = rest[length..];
            }
            while (Skip(ref rest, ",") && SkipSpaces(ref rest));

            Skip(ref rest, ")");
        }

        return rest is ";" ? (name, type, numbers) : null;
    }

    private static string? TypeAt(ReadOnlySpan<char> text)
    {
        foreach (var type in kTypes)
        {
            if (text.StartsWith(type, StringComparison.Ordinal) && text[type.Length..] is [' ', ..])
                return type;
        }

        return null;
    }

    // Letters, marks that do not take space, decimal digits and connecting punctuation, as a regular expression's \w.
    private static bool IsWordCharacter(char letter) => char.GetUnicodeCategory(letter) is UnicodeCategory.UppercaseLetter
        or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
        or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark or UnicodeCategory.DecimalDigitNumber
        or UnicodeCategory.ConnectorPunctuation;

    private static bool IsNumberCharacter(char letter) => char.IsDigit(letter) || letter == '.';

    private static int CountWhile(ReadOnlySpan<char> text, Func<char, bool> accepts)
    {
        var count = 0;
        while (count < text.Length && accepts(text[count]))
            count++;
        return count;
    }

    private static bool Skip(ref ReadOnlySpan<char> text, string expected)
    {
        if (!text.StartsWith(expected, StringComparison.Ordinal))
            return false;
        text = text[expected.Length..];
        return true;
    }

    // Always true, so that it can stand in a condition after what it follows.
    private static bool SkipSpaces(ref ReadOnlySpan<char> text)
    {
        text = text.TrimStart(' ');
        return true;
    }
}
