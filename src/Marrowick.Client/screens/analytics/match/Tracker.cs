using Marrowick.Shared.Players;

namespace Marrowick.Tracking;

/// <summary>One statistic of a match, counted from its start and reported when it stops.</summary>
public abstract class Tracker
{
    public abstract void Start();

    public virtual void OnEvent(TrackingEvent ev)
    {
    }

    public abstract void Stop();
}

/// <summary>Something that the match tells its trackers.</summary>
public abstract record TrackingEvent;

/// <summary>The local player has been found or, if it is null, lost.</summary>
public sealed record LocalPlayerChangeEvent(Player? LocalPlayer) : TrackingEvent;
