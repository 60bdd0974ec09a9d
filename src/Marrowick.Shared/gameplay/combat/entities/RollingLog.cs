/*
 * Sets a log rolling by giving it a TaskMoveTowards as it is spawned. The entity keeps the damage
 * and the time to roll, while direction and speed go to the task; no code in this class counts the
 * time down.
 */
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Rolls straight ahead for a time, over everyone on the way.</summary>
public sealed class RollingLog : CombatEntity
{
    public const string kFrontendBundle = "frontend_rollinglog";

    [SyncAttribute]
    public uint Damage { get; set => SetProperty(ref field, value); }

    /// <summary>The milliseconds for which it rolls.</summary>
    [SyncAttribute]
    public uint TTL { get; set => SetProperty(ref field, value); }

    public override EntitySyncFlags SyncFlags => kMovedByTask;

    public override string FrontendBundleId => kFrontendBundle;

    public static Promise<RollingLog> Create(
        SimulationContext context, IBackendObject? creator, Vector2 origin,
        float speed, Vector2 direction, uint damage, uint ttl) =>
        CombatFactory.Spawn<RollingLog>(context, origin, rotation: 0, log =>
        {
            (log.Creator, log.Damage, log.TTL) = (creator, damage, ttl);
            var roll = context.CreateOwnTask<TaskMoveTowards>();
            // Direction and speed arrive apart, where Projectile derives both from a velocity: (3,
            // 4) would be direction (0.6, 0.8) at speed 5.
            roll.Set(direction, speed);
            log.Entity.AddTask(roll);
        });

    public static Promise Preload(bool async) => CombatFactory.Preload(kFrontendBundle, async);
}
