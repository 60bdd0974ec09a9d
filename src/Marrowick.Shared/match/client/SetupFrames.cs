namespace Marrowick.Shared.Match;

/// <summary>
/// Spreads the set-ups of the client's sides of several matches over frames, so that the frames of the program's matches go
/// on while players set up: the steps of one set-up run one after another, but a step waits for a frame that no step of
/// another set-up has taken, whether the program joins several matches at once or one after another.
/// </summary>
/// <remarks>
/// No link of the program is answered while a step runs, so where initial states arrive together, their set-ups one after
/// another in one poll would also have a server hear nothing for the sum of them. A lone set-up goes on in the frame that it
/// has, which keeps a player's join as short as its round trips.
/// </remarks>
internal static class SetupFrames
{
    // The frame that the last step took, the set-up whose step it was, and whether a step of another set-up took it too.
    private static readonly ProgramLocal<(int Frame, int Setup, bool Shared)> kTaken = new(static () => (-1, 0, false));
    private static readonly ProgramLocal<int> kLastSetup = new();

    /// <summary>A number for a new set-up, by which its steps know the frames that they took.</summary>
    public static int Begin() => ++kLastSetup.Value;

    /// <summary>Takes this frame for a step of the set-up that runs now, and cannot wait.</summary>
    public static void Take(int setup)
    {
        var (frame, taker, shared) = kTaken.Value;
        var now = Time.FrameCount;
        kTaken.Value = (now, setup, frame == now && (shared || taker != setup));
    }

    /// <summary>
    /// Resolves in the first frame that no step of another set-up has taken, which may be this one, and takes that frame.
    /// </summary>
    public static Promise Turn(int setup)
    {
        var (frame, taker, shared) = kTaken.Value;
        if (frame == Time.FrameCount && (shared || taker != setup))
            return Promise.After(Wait.Until(static () => kTaken.Value.Frame != Time.FrameCount)).Then(() => Turn(setup));

        Take(setup);
        return Promise.Resolved();
    }
}
