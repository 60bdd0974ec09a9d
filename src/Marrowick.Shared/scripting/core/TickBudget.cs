namespace Marrowick.Shared.Scripting;

/// <summary>
/// The time that one side's scripts may spend, shared by every call into them: the top of each script, timers, handlers of
/// events and of calls, and callbacks. Each tick adds its share to a store, which holds at most what one call may take. A
/// call runs for no longer than the store holds when it begins; while it is empty, due timers wait for the next tick and
/// other calls are not made. Scripts that use up what each tick adds, tick after tick, are stopped for good.
/// </summary>
/// <remarks>
/// So a side's scripts take at most half of a core however many calls they make, and one call that takes its fill, such as an
/// endless loop, leaves the next tick only its share. A mode that does its work in short calls never comes near the bound.
/// </remarks>
public sealed class TickBudget
{
    /// <summary>What each tick adds to the store: half of a tick of 20 ms.</summary>
    public static readonly TimeSpan kPerTick = TimeSpan.FromMilliseconds(10);

    /// <summary>The most that the store holds, which is what one call may take of the program's time.</summary>
    public static readonly TimeSpan kMost = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// Ticks in a row that find less than a tick's share in the store before the scripts are stopped for good: two seconds'
    /// worth. A call is stopped only between slices, and so is seldom charged exactly what was left: scripts that spend all
    /// there is leave a little over, or a little less than nothing.
    /// </summary>
    public const int kSpentTicksToStop = 100;

    private TimeSpan left = kMost;
    private int spentTicks;
    private bool hasSkipped;

    /// <summary>Raised once, when the scripts are stopped for good, with why.</summary>
    public event Action<string>? OnStoppedForGood;

    /// <summary>Whether nothing is left until the next tick, as nothing ever is once the scripts are stopped for good.</summary>
    public bool IsSpent => left <= TimeSpan.Zero;

    public bool IsStoppedForGood { get; private set; }

    /// <summary>What a call that begins now may take.</summary>
    public TimeSpan Left => IsSpent ? TimeSpan.Zero : left;

    /// <summary>Charges what a call took, which may be a little more than was left: a call is stopped only between slices.</summary>
    public void Spend(TimeSpan spent)
    {
        if (!IsStoppedForGood)
            left -= spent;
    }

    /// <summary>Tells of a call that was not made, since nothing was left. The first of each tick is logged.</summary>
    public void Skip()
    {
        if (hasSkipped || IsStoppedForGood)
            return;

        hasSkipped = true;
        ScriptLog.Warning(
            $"Calls of the scripts are not made until the next tick: they have spent their time, {kPerTick.TotalMilliseconds} ms a tick");
    }

    /// <summary>At the start of each tick: adds its share to the store, or stops scripts that have emptied it too often.</summary>
    public void NextTick()
    {
        ScriptClock.Mark();
        if (IsStoppedForGood)
            return;

        spentTicks = left < kPerTick ? spentTicks + 1 : 0;
        if (spentTicks < kSpentTicksToStop)
        {
            left = left + kPerTick < kMost ? left + kPerTick : kMost;
            hasSkipped = false;
            return;
        }

        (IsStoppedForGood, left) = (true, TimeSpan.Zero);
        OnStoppedForGood?.Invoke(
            $"the scripts were stopped: they spent all their time, {kPerTick.TotalMilliseconds} ms a tick, " +
            $"in each of {kSpentTicksToStop} ticks in a row");
    }
}
