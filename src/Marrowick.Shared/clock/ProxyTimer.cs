namespace Marrowick.Shared.Clock;

/// <summary>A view of another timer that can be paused and stopped without affecting it.</summary>
public sealed class ProxyTimer(ITimer timer) : IControllableTimer
{
    private bool isPaused;

    public event OnTimerUpdateDelegate? OnTimerUpdate;

    public bool IsRunning { get; private set; }

    public uint TimeStep => timer.TimeStep;

    public void Start()
    {
        if (!IsRunning)
        {
            IsRunning = true;
            timer.OnTimerUpdate += PassOn;
        }
    }

    public void Stop()
    {
        IsRunning = false;
        timer.OnTimerUpdate -= PassOn;
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    // The time base and the pace belong to the wrapped timer's owner.
    public void Reset()
    {
    }

    public void Update()
    {
    }

    public void Peek(out uint totalTime) => timer.Peek(out totalTime);

    public void Peek(TimeSpec timeSpec) => timer.Peek(timeSpec);

    public void Peek(TimeSpec timeSpec, ref uint lastTotalTime) => timer.Peek(timeSpec, ref lastTotalTime);

    private void PassOn(TimeSpec timeSpec)
    {
        if (!isPaused)
            OnTimerUpdate?.Invoke(timeSpec);
    }
}
