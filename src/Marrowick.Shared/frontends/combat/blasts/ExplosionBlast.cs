using Marrowick.Shared.Goo;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>A burst that leaves its team's goo behind, if it has a brush.</summary>
public sealed class ExplosionBlast() : BurstBlast(timeToLive: 3000)
{
    [Configured] private GooBrush? gooBrush;

    public override void OnCreate(Blast blast, SimulationContext context)
    {
        base.OnCreate(blast, context);
        context.GooManager?.Draw(gooBrush, blast.Entity.Position, blast.TeamId, context.LastTimeSpec);
    }
}
