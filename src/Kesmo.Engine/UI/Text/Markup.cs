/*
 * Turns a tagged text into a list of characters that each carry their look. Parse resets the
 * state, then walks the text once, and Apply updates the open tags or refuses what is no tag. Bold
 * and italic are counted and colours stacked, so nested tags close one at a time.
 */
namespace Kesmo.Engine.UI;

/// <summary>A character with the look that the tags around it give it.</summary>
internal readonly record struct StyledCharacter(char Value, bool Bold, bool Italic, Color? Color);

/// <summary>Reads the tags b, i and color. A tag may be left open, and anything that is no tag stays in the text.</summary>
internal sealed class Markup
{
    private readonly Stack<Color> colors = new();
    private int bold;
    private int italic;

    public void Parse(string text, bool plain, List<StyledCharacter> into)
    {
        into.Clear();
        colors.Clear();
        bold = italic = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // A refused '<' is kept alone and reading goes on right after it, so in "1 < 2 <b>x"
            // the b tag still works.
            if (!plain && text[i] == '<' && text.IndexOf('>', i) is > 0 and var end && Apply(text.AsSpan((i + 1)..end)))
                i = end;
            else
                into.Add(new StyledCharacter(text[i], bold > 0, italic > 0, colors.TryPeek(out var color) ? color : null));
        }
    }

    private bool Apply(ReadOnlySpan<char> tag)
    {
        const string kColorTag = "color=";
        switch (tag)
        {
            case "b" or "/b":
                // Stops at zero, or a stray closing tag would cancel the next opening one.
                bold = Math.Max(0, bold + (tag[0] == '/' ? -1 : 1));
                return true;
            case "i" or "/i":
                italic = Math.Max(0, italic + (tag[0] == '/' ? -1 : 1));
                return true;
            case "/color":
                colors.TryPop(out _);
                return true;
            // An unreadable colour falls to the default case, so its tag stays in the text.
            case var _ when tag.StartsWith(kColorTag) && ReadColor(tag[kColorTag.Length..].Trim('"')) is { } color:
                colors.Push(color);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Names must match in lower case. Short codes double each digit, so "#fa0" is read as
    /// "#ffaa00".
    /// </summary>
    private static Color? ReadColor(ReadOnlySpan<char> text) => text switch
    {
        "white" => Color.White,
        "black" => Color.Black,
        "grey" or "gray" => Color.FromBytes(160, 160, 176),
        "red" => Color.FromBytes(255, 90, 90),
        "orange" => Color.FromBytes(255, 154, 60),
        "yellow" => Color.FromBytes(255, 225, 77),
        "green" => Color.FromBytes(107, 227, 90),
        "blue" => Color.FromBytes(90, 169, 255),
        ['#', var r, var g, var b] => ReadColor(['#', r, r, g, g, b, b]),
        _ => Color.TryParse(text, out var color) ? color : null,
    };
}
