using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>
/// The timers of one side's scripts. They run on real time, and fire in the first tick after they are due in which their
/// side's scripts have time left.
/// </summary>
public sealed class TimerManager(TickBudget budget)
{
    /// <summary>How many timers a side's scripts may have at once.</summary>
    public const int kMostTimers = 1000;

    private const uint kShortestInterval = 10;

    // Earliest first. Those due at the same moment keep the order in which they were armed.
    private readonly List<TimerExecution> timers = [];

    public ScriptingTimer CreateTimer(uint interval, bool isRepeating, Action handler)
    {
        if (timers.Count >= kMostTimers)
            throw new InvalidOperationException($"too many timers: a side's scripts may have {kMostTimers:N0} at once");

        interval = Math.Max(interval, kShortestInterval);
        var timer = new ScriptingTimer(this, handler) { Interval = interval, IsRepeating = isRepeating };
        Arm(timer);
        return timer;
    }

    /// <summary>
    /// A handler that throws ends the update, and so does the end of the scripts' time: the timers that are still due fire in
    /// the next.
    /// </summary>
    public void Update()
    {
        var now = Time.Milliseconds;
        while (!budget.IsSpent && timers is [var (timer, nextExecution), ..] && nextExecution <= now)
        {
            timers.RemoveAt(0);
            if (!timer.IsRepeating)
            {
                timer.Handler();
                continue;
            }

            var (firedAt, interval) = (Time.Milliseconds, timer.Interval);
            Arm(timer, firedAt);
            try
            {
                timer.Handler();
            }
            finally
            {
                // A wait that its own handler set counts from this firing, so that one timer can step through waits
                // that each differ, as a countdown's do.
                if (timer.Interval != interval && Disarm(timer))
                    Arm(timer, firedAt);
            }
        }
    }

    public void KillTimer(ScriptingTimer timer) => Disarm(timer);

    public void Cleanup() => timers.Clear();

    private bool Disarm(ScriptingTimer timer)
    {
        var found = false;
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].Timer == timer)
            {
                timers.RemoveAt(i);
                found = true;
            }
        }

        return found;
    }

    private void Arm(ScriptingTimer timer) => Arm(timer, Time.Milliseconds);

    private void Arm(ScriptingTimer timer, long from)
    {
        // Never due at once, or a repeating timer that was set to 0 would keep the update from ending.
        var due = from + Math.Max(timer.Interval, 1);
        var place = timers.Count;
        while (place > 0 && timers[place - 1].NextExecution > due)
            place--;
        timers.Insert(place, new TimerExecution(timer, due));
    }

    private readonly record struct TimerExecution(ScriptingTimer Timer, long NextExecution);
}

/// <inheritdoc cref="IScriptingTimer"/>
public sealed class ScriptingTimer(TimerManager manager, Action handler) : ScriptingObject("Timer", null), IScriptingTimer
{
    public uint Interval { get; set; }

    public bool IsRepeating { get; set; }

    internal Action Handler => handler;

    public void Kill() => manager.KillTimer(this);

    public override string ToString() => $"Timer(interval: {Interval}, repeating: {IsRepeating})";
}
