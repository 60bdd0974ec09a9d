using System.Text;

namespace Marrowick.Testing;

/// <summary>What the program logs from now until disposal, measured as the console would print it.</summary>
public sealed class LogVolume : IDisposable
{
    private readonly List<(long Milliseconds, LogEntry Entry)> entries = [];
    private readonly Lock gate = new();

    public LogVolume() => Log.OnEntry += Add;

    public long Bytes { get; private set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
                return [.. entries.Select(entry => entry.Entry)];
        }
    }

    /// <summary>The most reports of one kind of entry left out that fell within any one second.</summary>
    public int MostCountsInASecond
    {
        get
        {
            lock (gate)
            {
                var counts = entries.Where(entry => entry.Entry.Message.EndsWith("left out of the log", StringComparison.Ordinal));
                return counts.GroupBy(entry => entry.Entry.Message[entry.Entry.Message.IndexOf(' ')..])
                    .Select(kind => kind.Max(entry => kind.Count(other =>
                        other.Milliseconds >= entry.Milliseconds && other.Milliseconds < entry.Milliseconds + 1000)))
                    .DefaultIfEmpty(0)
                    .Max();
            }
        }
    }

    /// <summary>The senders named in an error that carries its stack trace.</summary>
    public IReadOnlySet<string> NamedWithTrace(string prefix) => Entries
        .Where(entry => entry is { Level: LogLevel.Error, Exception: not null } && entry.Message.StartsWith(prefix, StringComparison.Ordinal))
        .Select(entry => entry.Message.Split(':')[0..2] is [var from, var port] ? $"{from}:{port}" : entry.Message)
        .ToHashSet();

    public void Dispose() => Log.OnEntry -= Add;

    private void Add(LogEntry entry)
    {
        lock (gate)
        {
            entries.Add((Time.Milliseconds, entry));
            Bytes += Encoding.UTF8.GetByteCount(entry.ToString()) + 1;
        }
    }
}
