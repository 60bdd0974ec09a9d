namespace Kesmo.DatabaseService.SQLite;

/// <summary>SQL text with the stored values to bind to its parameters. Values never become part of the text.</summary>
internal sealed record SqlStatement(string Text, params IReadOnlyList<object?> Arguments)
{
    public static string Quote(string identifier) => $"\"{identifier.Replace("\"", "\"\"")}\"";
}
