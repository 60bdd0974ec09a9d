using Marrowick.Shared.Simulation;

namespace Marrowick.Tracking;

/// <summary>The statistics of one match. They are reported once, however often it is stopped.</summary>
public sealed class MatchTracking(SimulationContext context)
{
    private readonly List<Tracker> trackers = [new PaintedGooTracker(context), new AbilityUsageTracker()];

    private bool isRunning;

    public void Start()
    {
        isRunning = true;
        trackers.ForEach(tracker => tracker.Start());
    }

    public void OnEvent(TrackingEvent ev) => trackers.ForEach(tracker => tracker.OnEvent(ev));

    public void Stop()
    {
        if (!isRunning)
            return;

        isRunning = false;
        trackers.ForEach(tracker => tracker.Stop());
    }
}
