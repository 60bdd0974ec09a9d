namespace Marrowick.Shared.Clock;

/// <summary>The millisecond clock behind every timer.</summary>
public static class MonotonicTimer
{
    // Keeps start times far from 0, also those that a client sets in the past to match its server.
    private const long kOneDay = 86_400_000;

    public static uint Now => (uint)(Time.Milliseconds + kOneDay);
}
