/*
 * Resolves written colours against a table of names that AddAll extends. Read takes the first word
 * as a name or hex digits and applies the remaining words as changes, from left to right.
 */
namespace Marrowick.Bundler;

/// <summary>The named colours, and the one way in which a colour is written: <c>gold darker 20 50%</c>.</summary>
public sealed class Palette
{
    public const string kFile = "palette.yaml";

    private readonly Dictionary<string, Color> colors = new()
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["clear"] = Color.Clear,
    };

    public void AddAll(Mapping document)
    {
        // Each colour is stored before the next is read, so an entry may build on those above it
        // and may replace an earlier name.
        foreach (var (name, value) in document.Pairs)
            colors[name.Text] = Read(value as Scalar ?? throw value.Error("Expected a colour."));
    }

    public Color Read(Scalar scalar)
    {
        var words = new Queue<string>(scalar.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (!words.TryDequeue(out var name))
            throw scalar.Error("Expected a colour. One that begins with # needs quotes, or leave the # out.");
        if (!colors.TryGetValue(name, out var color) && !Color.TryParse(name is ['#', ..] ? name : $"#{name}", out color))
            throw scalar.Error($"Unknown colour '{name}'.{Suggestion.For(name, colors.Keys)}");

        while (words.TryDequeue(out var word))
        {
            // "gold darker 20 50%" moves gold 0.2 of the way to black, keeping its alpha, then
            // sets alpha to 0.5. A missing amount becomes "", which Share rejects.
            color = word switch
            {
                "lighter" => Color.Lerp(color, Color.White.WithAlpha(color.A), Share(words.TryDequeue(out var by) ? by : "")),
                "darker" => Color.Lerp(color, Color.Black.WithAlpha(color.A), Share(words.TryDequeue(out var by) ? by : "")),
                _ => color.WithAlpha(Share(word)),
            };
        }

        return color;

        float Share(string percent) => float.TryParse(percent.TrimEnd('%'), out var number) && number is >= 0 and <= 100
            ? number / 100
            : throw scalar.Error($"'{scalar.Text}' is not a colour, as 'gold', 'gold darker 20' and 'gold 50%' are.");
    }
}
