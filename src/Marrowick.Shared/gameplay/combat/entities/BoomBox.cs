using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Strengthens the attacks of its team's characters within its radius, for as long as it stands.</summary>
public sealed class BoomBox : DamageableCombatEntity
{
    public const string kFrontendBundle = "frontend_boombox";

    [SyncAttribute]
    public float Radius { get; set => SetProperty(ref field, value); }

    /// <summary>The factor on their attack.</summary>
    [SyncAttribute]
    public float Boost { get; set => SetProperty(ref field, value); }

    public override string FrontendBundleId => kFrontendBundle;

    public static Promise<BoomBox> Create(
        SimulationContext context, IBackendObject? creator, Vector2 position, float rotation,
        uint health, float radius, float boost) =>
        CombatFactory.Spawn<BoomBox>(context, position, rotation, box =>
            (box.Creator, box.Radius, box.Boost, box.Entity.Health) = (creator, radius, boost, health));

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);
}
