using Kesmo.Structures;

namespace Marrowick.Developer;

/// <summary>How long the latest frames took, and how much of that went into updating and into drawing.</summary>
public sealed class FrameTimeTracker : Component
{
    private const int kMaxFrames = 64;
    private const float kMillisecondsPerSecond = 1000;

    private readonly RingBuffer<FrameTime> frameTimes = new(kMaxFrames);

    /// <summary>In milliseconds.</summary>
    public FrameTime AverageFrameTime => Combine(Vector3.Add, kMillisecondsPerSecond / Math.Max(frameTimes.Size, 1));

    /// <summary>In milliseconds. Each part may come from another frame.</summary>
    public FrameTime WorstFrameTime => Combine(Vector3.Max, kMillisecondsPerSecond);

    protected override void OnEnabled() => StartRoutine(Measure());

    protected override void OnDisabled() => StopAllRoutines();

    private static float SinceFrameStart() => Time.RealTime - Time.UnscaledNow;

    // A frame's length is known only in the next, which therefore records it.
    private IEnumerator<Wait> Measure()
    {
        float updated = 0, rendered = 0;
        while (true)
        {
            yield return Wait.NextFrame;
            frameTimes.Push(new FrameTime(Time.UnscaledDelta, updated, rendered - updated));
            updated = SinceFrameStart();

            yield return Wait.EndOfFrame;
            rendered = SinceFrameStart();
        }
    }

    private FrameTime Combine(Func<Vector3, Vector3, Vector3> combine, float scale)
    {
        var all = Vector3.Zero;
        foreach (var (total, update, render) in frameTimes)
            all = combine(all, new Vector3(total, update, render));
        return new FrameTime(all.X * scale, all.Y * scale, all.Z * scale);
    }

    public readonly record struct FrameTime(float total, float update, float render);
}
