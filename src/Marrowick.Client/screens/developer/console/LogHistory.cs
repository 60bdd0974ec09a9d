using Kesmo.Structures;

namespace Marrowick.Developer;

/// <summary>The latest lines of the log. They are kept from the program's start, before there is a console.</summary>
public sealed class LogHistory
{
    public const int kCapacity = 100;

    private const int kLongestText = 500;

    private static readonly ProgramLocal<LogHistory> kCurrent = new(() => new LogHistory());

    // Any thread may write to the log.
    private readonly Lock gate = new();
    private readonly RingBuffer<Line> lines = new(kCapacity);

    public static LogHistory Current => kCurrent.Value;

    /// <summary>Rises with every change.</summary>
    public int Version { get; private set; }

    public void Record()
    {
        Log.OnEntry += Add;
        Application.OnQuit += () => Log.OnEntry -= Add;
    }

    /// <summary>A copy, oldest first.</summary>
    public List<Line> Read()
    {
        lock (gate)
            return [.. lines];
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            Version++;
        }
    }

    /// <summary>The message, and of an exception only its kind and the place where it was thrown.</summary>
    private static string Summarise(LogEntry entry)
    {
        var text = entry.Message.Length > kLongestText ? $"{entry.Message[..kLongestText]}..." : entry.Message;
        return entry.Exception is { } exception
            ? $"{text}\n{exception.GetType().Name} {exception.StackTrace?.Split('\n')[0].Trim()}"
            : text;
    }

    // A fault that recurs in every frame would otherwise push its own cause out of the history.
    private void Add(LogEntry entry)
    {
        var text = Summarise(entry);
        lock (gate)
        {
            if (lines.Size > 0 && lines.Back.Level == entry.Level && lines.Back.Text == text)
                lines.Back.Count++;
            else
                lines.Push(new Line(entry.Level, text, Count: 1));
            Version++;
        }
    }

    /// <param name="Count">How many times in a row it was written.</param>
    public record struct Line(LogLevel Level, string Text, int Count);
}

/// <summary>A marker for the node that shows the log, with no behaviour.</summary>
public sealed class LogKeeper : Component;
