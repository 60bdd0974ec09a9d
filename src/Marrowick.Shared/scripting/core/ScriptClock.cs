namespace Marrowick.Shared.Scripting;

/// <summary>
/// What a script's call is charged: the time that the game's thread ran while the call did, not what the program's clock
/// passed while the machine held the program up. The program's clock costs a call little to read, and the thread's own a
/// call to the system, so a call counts by the program's clock as it runs, and reads the thread's only to confirm a bound
/// that the program's clock says has passed.
/// </summary>
/// <remarks>
/// Nothing reads the thread's clock as a call begins. What the thread has run since a mark taken before the call, at the
/// start of each tick of a side, and what the program's clock has passed since the call began, are each at least what the
/// call ran: the call is charged the less of the two. A call so charged may be charged some of the game's own work earlier
/// in the same tick, never less than it ran.
/// </remarks>
internal static class ScriptClock
{
    /// <summary>A call whose charge on the program's clock is at most this is charged that, with nothing confirmed.</summary>
    /// <remarks>Its side's tick adds ten times as much; a reading of the thread's clock costs a thousandth of it.</remarks>
    public const long kConfirmedOverTicks = TimeSpan.TicksPerMillisecond;

    // The thread's own time at its last mark, and the clock that it was read from: a program's clock stands in for the
    // machine's in tests, and a mark of another clock tells nothing of this one.
    [ThreadStatic]
    private static IClock? markedClock;

    [ThreadStatic]
    private static TimeSpan markedRan;

    // When the mark was taken, on the program's clock.
    [ThreadStatic]
    private static TimeSpan markedAt;

    /// <summary>Marks the thread's own time, as its side's tick begins.</summary>
    public static void Mark()
    {
        var clock = Time.Clock;
        (markedClock, markedRan, markedAt) = (clock, clock.Ran, clock.Elapsed);
    }

    /// <summary>
    /// What the thread has run, with the most of it that a call on this thread that began at the given moment of the program's
    /// clock can have run.
    /// </summary>
    /// <remarks>
    /// Where this thread has no mark of this clock from before the call, the thread's whole time stands for that most.
    /// </remarks>
    public static (TimeSpan Ran, TimeSpan Most) Read(TimeSpan began)
    {
        var clock = Time.Clock;
        var ran = clock.Ran;
        return (ran, ReferenceEquals(clock, markedClock) && markedAt <= began ? ran - markedRan : ran);
    }
}
