namespace Marrowick.Shared.Clock;

public delegate void OnTimerUpdateDelegate(TimeSpec timeSpec);

/// <summary>A source of simulation ticks, whose time can also be read between them.</summary>
public interface ITimer
{
    event OnTimerUpdateDelegate? OnTimerUpdate;

    uint TimeStep { get; }

    void Peek(out uint totalTime);

    /// <summary>Fills the record, with a delta of 0.</summary>
    void Peek(TimeSpec timeSpec);

    /// <summary>Fills the record with the delta since <paramref name="lastTotalTime"/>, and advances that.</summary>
    void Peek(TimeSpec timeSpec, ref uint lastTotalTime);
}

/// <summary>A timer as its owner sees it.</summary>
public interface IControllableTimer : ITimer
{
    bool IsRunning { get; }

    void Start();

    void Stop();

    void Pause();

    void Resume();

    void Reset();

    void Update();
}
