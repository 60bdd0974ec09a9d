namespace Marrowick.Shared.Clock;

/// <summary>One tick, in milliseconds that wrap at 2^32. A timer reuses its record, so listeners copy what they keep.</summary>
public sealed class TimeSpec()
{
    /// <summary>The timer's nominal period.</summary>
    public uint timeStep;

    /// <summary>The time since the previous tick; 0 when only peeked.</summary>
    public uint deltaTime;

    /// <summary>The time since the timer was started.</summary>
    public uint totalTime;

    public TimeSpec(TimeSpec other)
        : this() => Set(other);

    /// <summary>What a per-second rate is multiplied by to give this tick's amount.</summary>
    public float DeltaSeconds => deltaTime * 0.001f;

    public void Set(TimeSpec other) => (timeStep, deltaTime, totalTime) = (other.timeStep, other.deltaTime, other.totalTime);

    public override string ToString() => $"TimeSpec(timeStep: {timeStep}, delta: {deltaTime}, total: {totalTime})";
}
