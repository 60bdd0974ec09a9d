namespace Kesmo.Engine;

/// <summary>The moments of a frame at which routines are resumed.</summary>
internal enum ResumePoint
{
    Frame,
    FixedStep,
    EndOfFrame,
}

/// <summary>What a routine yields to say when it wants to go on.</summary>
public readonly struct Wait
{
    private ResumePoint Point { get; init; }
    private TimeSpan ScaledDuration { get; init; }
    private TimeSpan RealDuration { get; init; }
    private Func<bool>? Condition { get; init; }

    public static Wait NextFrame => default;
    public static Wait EndOfFrame => new() { Point = ResumePoint.EndOfFrame };
    public static Wait FixedStep => new() { Point = ResumePoint.FixedStep };

    public static Wait Seconds(float seconds) => new() { ScaledDuration = ToDuration(seconds) };

    /// <summary>Ignores the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new() { RealDuration = ToDuration(seconds) };

    /// <summary>Tests the condition once a frame, beginning with the next.</summary>
    public static Wait Until(Func<bool> condition) => new() { Condition = condition };

    public static Wait For(Routine routine) => Until(() => !routine.IsRunning);

    /// <summary>Ends when the promise has settled, either way.</summary>
    public static Wait For(Promise promise) => Until(() => !promise.IsPending);

    internal bool IsOver(ResumePoint point, in Moment since) =>
        point == Point
        && (point != ResumePoint.Frame || Time.FrameCount > since.Frame)
        && Time.Scaled - since.Scaled >= ScaledDuration
        && (RealDuration == TimeSpan.Zero || Time.Clock.Elapsed - since.Real >= RealDuration)
        && (Condition?.Invoke() ?? true);

    // Whole microseconds, so that a float's error does not cost a frame.
    private static TimeSpan ToDuration(float seconds) =>
        seconds > 0 ? TimeSpan.FromMicroseconds((long)Math.Round(Math.Min(seconds, 1e9) * 1e6)) : TimeSpan.Zero;

    /// <summary>When a wait began, by each of the clocks that can end it.</summary>
    internal readonly record struct Moment(int Frame, TimeSpan Scaled, TimeSpan Real)
    {
        public static Moment Now => new(Time.FrameCount, Time.Scaled, Time.Clock.Elapsed);
    }
}
