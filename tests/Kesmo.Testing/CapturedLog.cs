using System.Collections.Concurrent;

namespace Kesmo.Testing;

/// <summary>Everything that is logged from now until disposal.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> entries = new();
    private readonly List<string> allowed = [];

    public CapturedLog() => Log.OnEntry += entries.Enqueue;

    public IReadOnlyList<LogEntry> Entries => [.. entries];

    public IReadOnlyList<LogEntry> Errors => [.. entries.Where(entry => entry.Level == LogLevel.Error)];

    public IReadOnlyList<LogEntry> Warnings => [.. entries.Where(entry => entry.Level == LogLevel.Warning)];

    public IReadOnlyList<LogEntry> UnexpectedErrors => [.. Errors.Where(error => !allowed.Exists(text => Mentions(error, text)))];

    /// <summary>Fails unless an error with this text has been logged. Such errors no longer fail the test.</summary>
    public IReadOnlyList<LogEntry> ExpectError(string text)
    {
        AllowErrors(text);
        var found = Errors.Where(error => Mentions(error, text)).ToList();
        return found.Count > 0 ? found : throw new TestFailure($"No error mentions \"{text}\". The log:\n{this}");
    }

    /// <summary>Lets errors with this text, or all errors, pass without demanding any.</summary>
    public void AllowErrors(string text = "") => allowed.Add(text);

    public override string ToString() => string.Join('\n', entries.TakeLast(30));

    public void Dispose() => Log.OnEntry -= entries.Enqueue;

    private static bool Mentions(LogEntry entry, string text) => entry.ToString().Contains(text, StringComparison.Ordinal);
}

public sealed class TestFailure(string message) : Exception(message);
