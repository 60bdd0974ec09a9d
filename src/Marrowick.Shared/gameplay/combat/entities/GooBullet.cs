using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>A blob that flies to a point, and splashes its team's goo there or on whatever it hits first.</summary>
public sealed class GooBullet : CombatEntity, ITeamEntity
{
    public const string kFrontendBundle = "frontend_goobullet";

    [SyncAttribute]
    public uint Damage { get; set => SetProperty(ref field, value); }

    public override EntitySyncFlags SyncFlags => kMovedByTask;

    public override string FrontendBundleId => kFrontendBundle;

    public static Promise<GooBullet> Create(
        SimulationContext context, IBackendObject? creator, Vector2 origin, Vector2 target, float speed, uint damage) =>
        CombatFactory.Spawn<GooBullet>(context, origin, (target - origin).Heading(), bullet =>
        {
            (bullet.Creator, bullet.Damage) = (creator, damage);
            var flight = context.CreateTask<TaskMoveToPoint>();
            flight.Set(target, speed);
            bullet.Entity.AddTask(flight);
        });

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);
}
