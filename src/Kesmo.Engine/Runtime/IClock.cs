namespace Kesmo.Engine;

/// <summary>The one source of every time that the program reads.</summary>
public interface IClock
{
    /// <summary>Monotonic time since the clock was made.</summary>
    TimeSpan Elapsed { get; }

    DateTime UtcNow { get; }

    /// <summary>Returns once this much time has passed.</summary>
    void Sleep(TimeSpan duration);
}

/// <summary>The machine's own time.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = TimeProvider.System.GetTimestamp();

    public TimeSpan Elapsed => TimeProvider.System.GetElapsedTime(start);

    public DateTime UtcNow => TimeProvider.System.GetUtcNow().UtcDateTime;

    public void Sleep(TimeSpan duration) => Thread.Sleep(duration);
}

/// <summary>A clock that moves only when it is slept on, so a program runs as fast as the processor allows.</summary>
public sealed class VirtualClock : IClock
{
    private static readonly DateTime kEpoch = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public TimeSpan Elapsed { get; private set; }

    public DateTime UtcNow => kEpoch + Elapsed;

    public void Sleep(TimeSpan duration) => Elapsed += duration;
}
