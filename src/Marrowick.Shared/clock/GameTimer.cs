namespace Marrowick.Shared.Clock;

/// <summary>
/// Raises at most one tick per update. A late tick shortens the next wait, so the deltas add up to the time elapsed.
/// </summary>
public sealed class GameTimer(uint timeStep) : IControllableTimer
{
    private readonly TimeSpec reusableTimeSpec = new();
    private uint startTime;
    private uint nextStep;
    private uint lastTotal;

    public event OnTimerUpdateDelegate? OnTimerUpdate;

    public bool IsRunning { get; private set; }

    public uint TimeStep { get; set; } = timeStep;

    public void Start() => Start(MonotonicTimer.Now);

    public void Start(uint now)
    {
        IsRunning = true;
        Reset(now);
    }

    public void Reset() => Reset(MonotonicTimer.Now);

    /// <summary>Moves the time base. One in the past gives a head start, which the next tick's delta leaves out.</summary>
    public void Reset(uint now)
    {
        startTime = now;
        nextStep = TimeStep;
        Peek(reusableTimeSpec, ref lastTotal);
    }

    public void Stop() => IsRunning = false;

    /// <summary>The time base stays, so the pause counts towards the next tick's delta.</summary>
    public void Pause() => IsRunning = false;

    public void Resume() => IsRunning = true;

    public void Update() => Update(MonotonicTimer.Now);

    public void Update(uint now)
    {
        if (!IsRunning)
            return;

        var total = lastTotal;
        Peek(reusableTimeSpec, ref total, now);
        if (reusableTimeSpec.deltaTime < nextStep)
            return;

        // With a step of 0 the two bounds cross, and the lower one wins.
        nextStep = (uint)Math.Max(1, Math.Min((long)nextStep + TimeStep - reusableTimeSpec.deltaTime, 2L * TimeStep));
        lastTotal = total;
        try
        {
            OnTimerUpdate?.Invoke(reusableTimeSpec);
        }
        catch (Exception error)
        {
            Log.Error(error);
        }
    }

    public void Peek(out uint totalTime) => Peek(out totalTime, MonotonicTimer.Now);

    public void Peek(out uint totalTime, uint now) => totalTime = now - startTime;

    public void Peek(TimeSpec timeSpec) => Peek(timeSpec, MonotonicTimer.Now);

    public void Peek(TimeSpec timeSpec, uint now)
    {
        timeSpec.timeStep = TimeStep;
        timeSpec.deltaTime = 0;
        Peek(out timeSpec.totalTime, now);
    }

    public void Peek(TimeSpec timeSpec, ref uint lastTotalTime) => Peek(timeSpec, ref lastTotalTime, MonotonicTimer.Now);

    public void Peek(TimeSpec timeSpec, ref uint lastTotalTime, uint now)
    {
        Peek(timeSpec, now);
        timeSpec.deltaTime = timeSpec.totalTime - lastTotalTime;
        lastTotalTime = timeSpec.totalTime;
    }
}
