/*
 * Gives tests a backend object whose visual they can hold at either end of its life:
 * LanternFrontend returns Lit from OnCreate and Faded from OnDeactivate, and both are resolved
 * unless a test sets others.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Tests.Entities;

/// <summary>A gameplay object with a visual.</summary>
public sealed class Lantern : TemplatedBackendAdapter
{
    public string Bundle { get; set; } = "frontend_lantern";

    public override string FrontendBundleId => Bundle;

    /// <summary>
    /// Null passes through the cast, but a frontend of another type throws.
    /// </summary>
    public LanternFrontend? Visual => (LanternFrontend?)GetFrontendTemplate();

    /// <summary>What its visual waits for before it is ready.</summary>
    public Promise Lit { get; set; } = Promise.Resolved();

    /// <summary>What its visual waits for before it is gone.</summary>
    public Promise Faded { get; set; } = Promise.Resolved();
}

public sealed class LanternFrontend : FrontendAdapter<Lantern>
{
    [Configured] private WorldVisualsTracker visuals = null!;
    [Configured] private PhysicsTracker physics = null!;

    protected override Promise OnCreate(Lantern obj, SimulationContext context, Vector2 position, float rotation)
    {
        // The visual is placed before Lit is handed back, so it has its position even while Lit is
        // pending.
        visuals.UpdateVisuals(position, rotation);
        return obj.Lit;
    }

    protected override void OnUpdate(Lantern obj, TimeSpec timeSpec)
    {
        visuals.UpdateVisuals(obj.Entity.Position, obj.Entity.Rotation);
        physics.UpdatePhysics(obj.Entity.Position, obj.Entity.Rotation, obj.Entity.Velocity);
    }

    protected override Promise OnDeactivate() => BackendObject.Faded;
}
