/*
 * Compares an unknown name with the known ones by edit distance and offers the nearest if it is
 * close enough, or else lists them when they are few. The result is empty or starts with a space,
 * so a caller can append it straight to its own sentence.
 */
namespace Marrowick.Bundler;

/// <summary>Ends the message about an unknown name with what the author may have meant.</summary>
public static class Suggestion
{
    private const int kMostListed = 24;

    public static string For(string name, IEnumerable<string> known)
    {
        var choices = known.Distinct().ToList();
        if (choices.Count == 0)
            return "";

        var nearest = choices.MinBy(choice => Distance(name, choice))!;
        // A third of the letters may be wrong, but at least one: "rect" allows 1 edit and
        // "polyline" 2.
        if (Distance(name, nearest) <= Math.Max(1, name.Length / 3))
            return $" Did you mean '{nearest}'?";
        return choices.Count <= kMostListed ? $" Known: {string.Join(", ", choices)}." : "";
    }

    private static int Distance(string a, string b)
    {
        // One row of the Levenshtein table, reused for each letter of a. Before a pass, row[j] is
        // the distance from the letters of a taken so far to the first j letters of b; diagonal
        // saves the value that the pass overwrites.
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0]++;
            for (var j = 1; j <= b.Length; j++)
            {
                var replacing = diagonal + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1);
                diagonal = row[j];
                row[j] = Math.Min(replacing, Math.Min(row[j], row[j - 1]) + 1);
            }
        }

        return row[b.Length];
    }
}
