namespace Marrowick.Shared.Match;

/// <summary>How long a server's frames took while it watched, and the late ones as they happen.</summary>
public sealed class FrameWatch
{
    /// <summary>A frame longer than this holds up two ticks or more, which the players notice.</summary>
    public const double kLateMilliseconds = 40;

    private readonly Routine routine;

    public FrameWatch() => routine = Routine.Start(Watch());

    public double LongestMilliseconds { get; private set; }

    public int Frames { get; private set; }

    public int LateFrames { get; private set; }

    /// <summary>Stops watching, and tells what it saw.</summary>
    public string Stop()
    {
        routine.Stop();
        return $"The longest frame took {LongestMilliseconds:0} ms, and {LateFrames} of {Frames} took more than {kLateMilliseconds} ms";
    }

    private IEnumerator<Wait> Watch()
    {
        // Each frame tells the length of the one before it, so the first is that of the frame in which the watch began.
        while (true)
        {
            yield return Wait.NextFrame;
            var length = Time.UnscaledDelta * 1000.0;
            (Frames, LongestMilliseconds) = (Frames + 1, Math.Max(LongestMilliseconds, length));
            if (length > kLateMilliseconds)
            {
                LateFrames++;
                Log.Info($"A frame took {length:0} ms");
            }
        }
    }
}
