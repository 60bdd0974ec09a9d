namespace Marrowick.Shared.Match;

/// <summary>
/// Spreads the long steps of setting up the client's side of a match over frames, so that the frames of a match that the
/// program hosts, or plays, go on while a player sets up: no two of the steps share a frame, whether they are of one match
/// or of several that the program joins at once.
/// </summary>
/// <remarks>
/// No link of the program is answered while a step runs, so where initial states arrive together, the steps of their
/// set-ups one after another in one poll would also have a server hear nothing for the sum of them.
/// </remarks>
internal static class SetupFrames
{
    // The frame that the last step took.
    private static readonly ProgramLocal<int> kTakenFrame = new(static () => -1);

    /// <summary>Takes this frame for a step that runs now, and cannot wait.</summary>
    public static void Take() => kTakenFrame.Value = Time.FrameCount;

    /// <summary>Resolves in the first frame that no other step has taken, which may be this one, and takes that frame.</summary>
    public static Promise Turn()
    {
        if (kTakenFrame.Value == Time.FrameCount)
            return Promise.After(Wait.Until(static () => kTakenFrame.Value != Time.FrameCount)).Then(Turn);

        Take();
        return Promise.Resolved();
    }
}
