using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Flies over everything to a point, and explodes there.</summary>
public sealed class Rocket : CombatEntity, ITeamEntity
{
    public const string kFrontendBundle = "frontend_rocket";
    public const string kBlastClass = "Explosion";

    [SyncAttribute]
    public uint Damage { get; set => SetProperty(ref field, value); }

    [SyncAttribute]
    public float Radius { get; set => SetProperty(ref field, value); }

    public override EntitySyncFlags SyncFlags => kMovedByTask;

    public override string FrontendBundleId => kFrontendBundle;

    /// <param name="time">The milliseconds of its flight.</param>
    public static Promise<Rocket> Create(
        SimulationContext context, IBackendObject? creator, Vector2 origin, Vector2 target,
        uint time, uint damage, float radius) =>
        CombatFactory.Spawn<Rocket>(context, origin, rotation: 0, rocket =>
        {
            (rocket.Creator, rocket.Damage, rocket.Radius) = (creator, damage, radius);
            var flight = context.CreateTask<TaskLaunch>();
            flight.Set(target, time);
            rocket.Entity.AddTask(flight);
        });

    public static Promise Preload(bool async) =>
        Promise.All(CombatFactory.Preload(kFrontendBundle, async), Blast.Preload(kBlastClass, async));

    public override string ToString() => $"Rocket({Creator})";
}
