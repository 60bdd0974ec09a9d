/*
 * Observes the goo manager from Start to Stop and adds up the painted cells by team. Stop sends
 * one event with the sum over the teams, then unregisters and empties the counters.
 */
using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Simulation;

namespace Marrowick.Tracking;

/// <summary>Counts the cells that all teams paint.</summary>
public sealed class PaintedGooTracker(SimulationContext context) : Tracker, IGooObserver
{
    private readonly Dictionary<byte, int> counters = [];

    public override void Start()
    {
        Cleanup();
        context.GooManager?.AddGooObserver(this);
    }

    public override void Stop()
    {
        // Has to come before Cleanup, which empties the counters. Teams with 120 and 80 cells are
        // reported as 200.
        Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("TotalGooPainted", new() { ["cells"] = counters.Values.Sum() });
        Cleanup();
    }

    void IGooObserver.Update(GooGrid gooGrid, RectInt rect, int paintedCellsCount, byte teamId) =>
        counters[teamId] = counters.GetValueOrDefault(teamId) + paintedCellsCount;

    void IGooObserver.Attach(GooGrid gooGrid)
    {
    }

    void IGooObserver.Detach(GooGrid gooGrid)
    {
    }

    private void Cleanup()
    {
        context.GooManager?.RemoveGooObserver(this);
        counters.Clear();
    }
}
