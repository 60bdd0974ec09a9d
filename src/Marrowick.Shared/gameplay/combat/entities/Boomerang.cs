using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Flies out to a point and back to its thrower, through everyone on the way.</summary>
public sealed class Boomerang : CombatEntity, ITeamEntity
{
    public const string kFrontendBundle = "frontend_boomerang";

    [SyncAttribute]
    public float Damage { get; set => SetProperty(ref field, value); }

    public override EntitySyncFlags SyncFlags => kMovedByTask;

    public override string FrontendBundleId => kFrontendBundle;

    /// <param name="time">The milliseconds of the whole flight, out and back.</param>
    public static Promise<Boomerang> Create(
        SimulationContext context, IBackendObject? creator, Vector2 origin, Vector2 target, uint time, float damage) =>
        CombatFactory.Spawn<Boomerang>(context, origin, rotation: 0, boomerang =>
        {
            (boomerang.Creator, boomerang.Damage) = (creator, damage);
            var flight = context.CreateTask<TaskBoomerang>();
            flight.Set(creator?.GetEntity(), target, time);
            boomerang.Entity.AddTask(flight);
        });

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);

    public override string ToString() => $"Boomerang({Creator})";
}
