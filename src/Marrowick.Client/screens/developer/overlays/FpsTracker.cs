using Kesmo.Structures;

namespace Marrowick.Developer;

/// <summary>The frame rate over the latest frames.</summary>
public sealed class FpsTracker : Component
{
    private const int kMaxFrames = 64;

    // When each of them began.
    private readonly RingBuffer<float> frames = new(kMaxFrames);

    public float AverageFrameRate => frames.Size < 2 ? 0 : (frames.Size - 1) / (frames.Back - frames.Front);

    protected override void OnFrame() => frames.Push(Time.UnscaledNow);
}
