namespace Kesmo.Engine.Rendering;

/// <summary>
/// What a program hands the graphics for its next frame, of one kind, kept for each program apart. Whoever will take it
/// switches the recording on; with no window nothing is kept.
/// </summary>
public abstract class FrameQueue<T, TKept> where TKept : FrameQueue<T, TKept>.Kept, new()
{
    private static readonly ProgramLocal<TKept> kKept = new(() => new TKept());

    private protected FrameQueue() { }

    /// <summary>Switched on by whoever will take what waits.</summary>
    public static bool IsRecording
    {
        get => State.IsRecording;
        set => State.IsRecording = value;
    }

    public static IReadOnlyList<T> Pending => State.Pending;

    private protected static TKept State => kKept.Value;

    /// <summary>What waits, and whether anyone will take it.</summary>
    public class Kept
    {
        public readonly List<T> Pending = [];
        public bool IsRecording;
    }
}
