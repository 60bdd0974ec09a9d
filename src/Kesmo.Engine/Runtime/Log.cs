namespace Kesmo.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() => Exception is null ? $"[{Level}] {Message}" : $"[{Level}] {Message}\n{Exception}";
}

/// <summary>The program's log. Any thread may write to it, and listeners hear an entry on the thread that wrote it.</summary>
public static class Log
{
    public static event Action<LogEntry>? OnEntry;

    internal static int HandlerCount => Handlers.Count(OnEntry);

    public static void Info(string message) => OnEntry?.Invoke(new LogEntry(LogLevel.Information, message));

    public static void Warning(string message) => OnEntry?.Invoke(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message, Exception? exception = null) =>
        OnEntry?.Invoke(new LogEntry(LogLevel.Error, message, exception));

    public static void Error(Exception exception) => Error(exception.Message, exception);

    /// <summary>Runs a callback whose failure must not reach the caller, and logs what it throws.</summary>
    public static void Guard(Action callback) => Guard(callback, static action => action());

    /// <inheritdoc cref="Guard(Action)"/>
    public static void Guard<T>(T argument, Action<T> callback)
    {
        try
        {
            callback(argument);
        }
        catch (Exception exception)
        {
            Error(exception);
        }
    }
}
