namespace Kesmo.Engine;

/// <summary>The frame's times, in seconds unless a name says otherwise.</summary>
public static class Time
{
    public const float kFixedDelta = 0.02f;

    private static readonly TimeSpan kFixedStep = TimeSpan.FromMilliseconds(20);

    /// <summary>The longest that a frame counts for, unscaled: what a stall costs beyond it is dropped.</summary>
    /// <remarks>This bounds the fixed steps of one frame, and what a frame's length can bring at once.</remarks>
    internal const float kLongestDelta = 0.3f;

    private static readonly TimeSpan kLongestFrame = TimeSpan.FromSeconds(kLongestDelta);

    private static readonly ProgramLocal<State> kState = new(() => new State());

    public static IClock Clock => kState.Value.Clock;

    /// <summary>The scaled length of this frame, or the fixed delta inside a fixed step.</summary>
    public static float Delta => IsInFixedStep ? kFixedDelta : kState.Value.Delta;

    public static float UnscaledDelta => kState.Value.UnscaledDelta;

    /// <summary>Scaled time at the start of this frame, or at this fixed step.</summary>
    public static float Now => (float)(IsInFixedStep ? kState.Value.Fixed : kState.Value.Scaled).TotalSeconds;

    /// <summary>Unscaled time at the start of this frame.</summary>
    public static float UnscaledNow => (float)kState.Value.FrameStart.TotalSeconds;

    /// <summary>Unscaled time since start-up, read from the clock at this moment.</summary>
    public static float RealTime => (float)Clock.Elapsed.TotalSeconds;

    /// <summary>Monotonic time since start-up, read from the clock at this moment.</summary>
    /// <remarks>The machine's clock is read with no call through the interface, as often as the scripts' guard reads it.</remarks>
    public static TimeSpan Elapsed
    {
        get
        {
            var clock = kState.Value.Clock;
            return clock is SystemClock system ? system.Elapsed : clock.Elapsed;
        }
    }

    /// <summary>Monotonic milliseconds since start-up, read from the clock at this moment.</summary>
    public static long Milliseconds => Elapsed.Ticks / TimeSpan.TicksPerMillisecond;

    public static DateTime UtcNow => Clock.UtcNow;

    /// <summary>How many frames have begun.</summary>
    public static int FrameCount => kState.Value.FrameCount;

    public static bool IsInFixedStep => kState.Value.IsInFixedStep;

    public static float Scale
    {
        get => kState.Value.Scale;
        set => kState.Value.Scale = MathF.Max(0, value);
    }

    internal static TimeSpan Scaled => kState.Value.Scaled;

    internal static void Start(IClock clock) => kState.Value = new State { Clock = clock, FrameStart = clock.Elapsed };

    internal static void BeginFrame()
    {
        var state = kState.Value;
        var now = state.Clock.Elapsed;
        var passed = now - state.FrameStart;
        var scaled = (passed < kLongestFrame ? passed : kLongestFrame) * state.Scale;
        state.FrameStart = now;
        state.FrameCount++;
        state.UnscaledDelta = (float)passed.TotalSeconds;
        state.Delta = (float)scaled.TotalSeconds;
        state.Scaled += scaled;
    }

    /// <summary>Enters the next fixed step if one is due, and otherwise leaves the last.</summary>
    internal static bool NextFixedStep()
    {
        var state = kState.Value;
        state.IsInFixedStep = state.Fixed + kFixedStep <= state.Scaled;
        if (state.IsInFixedStep)
            state.Fixed += kFixedStep;
        return state.IsInFixedStep;
    }

    /// <summary>Sleeps away what is left of a frame of this length.</summary>
    internal static void FinishFrame(TimeSpan length)
    {
        var rest = kState.Value.FrameStart + length - Clock.Elapsed;
        if (rest > TimeSpan.Zero)
            Clock.Sleep(rest);
    }

    private sealed class State
    {
        public IClock Clock = new SystemClock();
        public TimeSpan FrameStart, Scaled, Fixed;
        public float Delta, UnscaledDelta, Scale = 1;
        public int FrameCount;
        public bool IsInFixedStep;
    }
}
