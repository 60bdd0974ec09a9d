using System.Diagnostics;

namespace Kesmo.Engine;

/// <summary>The one source of every time that the program reads.</summary>
public interface IClock
{
    /// <summary>Monotonic time since the clock was made.</summary>
    TimeSpan Elapsed { get; }

    DateTime UtcNow { get; }

    /// <summary>
    /// What the calling thread has run on a processor since it began: less than what <see cref="Elapsed"/> passed by the time
    /// that it waited, slept or was held up while the machine ran other work.
    /// </summary>
    /// <remarks>
    /// A reading takes a call to the system: read it where a bound is near, not at every step. A clock that cannot tell counts
    /// all of its time as run.
    /// </remarks>
    TimeSpan Ran => Elapsed;

    /// <summary>Returns once this much time has passed.</summary>
    void Sleep(TimeSpan duration);
}

// The one place that reads the machine's timestamp: everything else reads this clock, so that a virtual one can stand in.
#pragma warning disable RS0030
/// <summary>The machine's own time.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    // Where the timestamp counts nanoseconds, as on Linux, a span's tick is 100 of them: a multiplication, with no
    // conversion through a floating-point ratio and no virtual call to the time provider.
    private readonly bool isNanoseconds = Stopwatch.Frequency == 100 * TimeSpan.TicksPerSecond;

    public TimeSpan Elapsed => isNanoseconds
        ? new TimeSpan((Stopwatch.GetTimestamp() - start) / 100)
        : Stopwatch.GetElapsedTime(start);

    public DateTime UtcNow => TimeProvider.System.GetUtcNow().UtcDateTime;

    /// <summary>The thread's own time, or the machine's elapsed time on a system whose threads keep none.</summary>
    public TimeSpan Ran => ThreadTime.Read() is { } ran ? ran : Elapsed;

    public void Sleep(TimeSpan duration) => Thread.Sleep(duration);
}
#pragma warning restore RS0030

/// <summary>A clock that moves only when it is slept on, so a program runs as fast as the processor allows.</summary>
/// <remarks>Work takes no time on it unless it says so, by <see cref="Run"/>; <see cref="HoldUp"/> stands for a busy machine.</remarks>
public sealed class VirtualClock : IClock
{
    private static readonly DateTime kEpoch = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public TimeSpan Elapsed { get; private set; }

    public DateTime UtcNow => kEpoch + Elapsed;

    public TimeSpan Ran { get; private set; }

    public void Sleep(TimeSpan duration) => Elapsed += duration;

    /// <summary>Passes time as work that the thread does, on a processor.</summary>
    public void Run(TimeSpan duration) => (Elapsed, Ran) = (Elapsed + duration, Ran + duration);

    /// <summary>Passes time in which the thread does not run, as when the machine holds the program up.</summary>
    public void HoldUp(TimeSpan duration) => Elapsed += duration;
}
