using System.Text;

namespace Marrowick.Shared.Scripting;

/// <summary>
/// Where what the game modes' scripts print, log and fail with reaches the program's log: each entry cut to a length, and
/// all of them together held to a rate, so that a script that logs without end neither fills the disk nor keeps its
/// program busy writing. What is left out is counted, and the count logged at most once a second.
/// </summary>
/// <remarks>
/// The rate holds for every script of the program, which is those of one match: its server's, and those of a client that
/// hosts it or plays in it. A full allowance and a minute at the rate come to less than a megabyte.
/// </remarks>
public static class ScriptLog
{
    /// <summary>Characters of one line of an entry. The rest of the line is left out, and how much is said.</summary>
    public const int kLongestLine = 1024;

    /// <summary>Characters of one entry, all its lines together.</summary>
    public const int kLongestEntry = 8192;

    /// <summary>Bytes that may be written at once, after a quiet spell.</summary>
    public const int kBurstBytes = 256 << 10;

    /// <summary>Bytes a second that may be written after the burst.</summary>
    public const int kBytesPerSecond = 12 << 10;

    private const string kKind = "entries of the scripts";

    private static readonly ProgramLocal<LogThrottle> kThrottle = new(() => new LogThrottle(kBurstBytes, kBytesPerSecond));

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error of the game's that a script's call caused, with the stack trace of where it was thrown.</summary>
    public static void Error(string message, Exception error)
    {
        var whole = error.ToString();
        if (whole.Length <= kLongestEntry)
            Write(LogLevel.Error, message, error, whole);
        else
            Write(LogLevel.Error, $"{message}\n{whole}");
    }

    /// <summary>Logs how many entries were left out, if there were any, and a second has passed since the last count.</summary>
    public static void Report() => kThrottle.Value.Report();

    /// <summary>The text with each line, and the whole, cut to the longest that an entry may have.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= kLongestLine && !text.Contains('\n', StringComparison.Ordinal))
            return text;

        var cut = new StringBuilder();
        var start = 0;
        while (start <= text.Length && cut.Length < kLongestEntry)
        {
            var end = text.IndexOf('\n', start);
            var line = text.AsSpan(start, (end < 0 ? text.Length : end) - start);
            if (start > 0)
                cut.Append('\n');
            cut.Append(line[..Math.Min(line.Length, kLongestLine)]);
            if (line.Length > kLongestLine)
                cut.Append($" [{line.Length - kLongestLine:N0} more characters]");
            if (end < 0)
                return cut.ToString();
            start = end + 1;
        }

        return cut.Append($"\n[{text.Length - start:N0} more characters]").ToString();
    }

    // An exception is written whole after the message, as the text that is given with it.
    private static void Write(LogLevel level, string message, Exception? error = null, string exceptionText = "")
    {
        var text = Cut(message);
        var throttle = kThrottle.Value;
        if (throttle.Admit(kKind, cost: Encoding.UTF8.GetByteCount(text) + Encoding.UTF8.GetByteCount(exceptionText)))
        {
            switch (level)
            {
                case LogLevel.Information: Log.Info(text); break;
                case LogLevel.Warning: Log.Warning(text); break;
                default: Log.Error(text, error); break;
            }
        }

        throttle.Report();
    }
}
