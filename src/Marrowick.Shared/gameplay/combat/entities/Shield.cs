using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>A wall that stops enemy shots, and makes the characters of its team that touch it invincible.</summary>
public sealed class Shield : DamageableCombatEntity
{
    public const string kFrontendBundle = "frontend_shield";

    /// <summary>The whole width of the wall.</summary>
    [SyncAttribute]
    public float Radius { get; set => SetProperty(ref field, value); }

    public override string FrontendBundleId => kFrontendBundle;

    public static Promise<Shield> Create(
        SimulationContext context, IBackendObject? creator, Vector2 position, float rotation, uint health, float radius) =>
        CombatFactory.Spawn<Shield>(context, position, rotation, shield =>
            (shield.Creator, shield.Radius, shield.Entity.Health) = (creator, radius, health));

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);
}
