using SQLitePCL;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>
/// Lends the text methods of filters to SQLite. Its own LIKE ignores case and has wildcards, and its own upper() and lower()
/// know only ASCII, so with them a filter would choose other rows in a file than in memory.
/// </summary>
internal static class TextFunctions
{
    private static readonly Dictionary<string, TextFunction> kFunctions = new()
    {
        [nameof(string.Contains)] = (text, rest) => rest[0] is { } part && text.Contains(part, Comparison(rest)),
        [nameof(string.StartsWith)] = (text, rest) => rest[0] is { } part && text.StartsWith(part, Comparison(rest)),
        [nameof(string.EndsWith)] = (text, rest) => rest[0] is { } part && text.EndsWith(part, Comparison(rest)),
        [nameof(string.Equals)] = (text, rest) => text.Equals(rest[0], Comparison(rest)),
        [nameof(string.ToLower)] = (text, _) => text.ToLowerInvariant(),
        [nameof(string.ToLowerInvariant)] = (text, _) => text.ToLowerInvariant(),
        [nameof(string.ToUpper)] = (text, _) => text.ToUpperInvariant(),
        [nameof(string.ToUpperInvariant)] = (text, _) => text.ToUpperInvariant(),
        [nameof(string.Replace)] = (text, rest) => text.Replace(rest[0] ?? "", rest[1], Comparison(rest, at: 2)),
    };

    private delegate object TextFunction(string text, string?[] rest);

    /// <summary>The SQL function that stands for a method of <see cref="string"/>, if there is one.</summary>
    public static string? SqlNameOf(string methodName) => kFunctions.ContainsKey(methodName) ? $"text_{methodName}" : null;

    public static void AddTo(sqlite3 database)
    {
        const int kAnyArgumentCount = -1;
        foreach (var (name, function) in kFunctions)
            raw.sqlite3_create_function(database, SqlNameOf(name), kAnyArgumentCount, raw.SQLITE_DETERMINISTIC, function, Call);
    }

    private static StringComparison Comparison(string?[] arguments, int at = 1) =>
        arguments.ElementAtOrDefault(at) is { } comparison ? Enum.Parse<StringComparison>(comparison) : StringComparison.Ordinal;

    private static void Call(sqlite3_context context, object function, sqlite3_value[] values)
    {
        string?[] arguments = Array.ConvertAll(values, value => raw.sqlite3_value_text(value).utf8_to_string());
        try
        {
            switch (arguments[0] is { } text ? ((TextFunction)function)(text, arguments[1..]) : null)
            {
                case bool holds: raw.sqlite3_result_int(context, holds ? 1 : 0); break;
                case string result: raw.sqlite3_result_text(context, result); break;
                default: raw.sqlite3_result_null(context); break;
            }
        }
        catch (ArgumentException exception)
        {
            // An exception must not unwind through native frames.
            raw.sqlite3_result_error(context, exception.Message);
        }
    }
}
