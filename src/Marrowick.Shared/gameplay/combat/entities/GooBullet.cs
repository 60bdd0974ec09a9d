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

    protected override bool IsReusable => true;

    protected override void ClearForReuse()
    {
        base.ClearForReuse();
        Damage = 0;
    }

    public static Promise<GooBullet> Create(
        SimulationContext context, IBackendObject? creator, Vector2 origin, Vector2 target, float speed, uint damage) =>
        Launch(context, creator, origin, target, speed, damage, out var pending) is { } made ? Promise.Resolved(made) : pending!;

    /// <summary>As <see cref="Create"/>, with no promise for a bullet that is in flight when the call returns.</summary>
    /// <returns>That bullet; or null, and the promise of the bullet in <paramref name="pending"/>.</returns>
    public static GooBullet? Launch(
        SimulationContext context, IBackendObject? creator, Vector2 origin, Vector2 target, float speed, uint damage,
        out Promise<GooBullet>? pending) =>
        CombatFactory.SpawnAtOnce(
            context, origin, (target - origin).Heading(), (context, creator, target, speed, damage),
            static (GooBullet bullet, (SimulationContext Context, IBackendObject? Creator, Vector2 Target, float Speed, uint Damage) it) =>
            {
                (bullet.Creator, bullet.Damage) = (it.Creator, it.Damage);
                var flight = it.Context.CreateOwnTask<TaskMoveToPoint>();
                flight.Set(it.Target, it.Speed);
                bullet.Entity.AddTask(flight);
            },
            out pending);

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);
}
