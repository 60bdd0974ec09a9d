/*
 * Carries the damage and radius of an attack while a TaskLaunch takes it to its target. Create
 * passes its arguments to the spawn callback as a tuple, and the callback fills in the attributes
 * and attaches the task; target and flight time are handed to the task alone. The class itself
 * neither moves the rocket nor makes the blast.
 */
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
        CombatFactory.Spawn(
            context, origin, rotation: 0, (context, creator, target, time, damage, radius),
            static (Rocket rocket, (SimulationContext Context, IBackendObject? Creator, Vector2 Target, uint Time, uint Damage,
                float Radius) it) =>
            {
                (rocket.Creator, rocket.Damage, rocket.Radius) = (it.Creator, it.Damage, it.Radius);
                // The callback is static and captures nothing, so the context too must come
                // through the tuple.
                var flight = it.Context.CreateOwnTask<TaskLaunch>();
                flight.Set(it.Target, it.Time);
                rocket.Entity.AddTask(flight);
            });

    /// <summary>
    /// The explosion has a template of its own, so the promise covers both bundles.
    /// </summary>
    public static Promise Preload(bool async) =>
        Promise.All(CombatFactory.Preload(kFrontendBundle, async), Blast.Preload(kBlastClass, async));

    public override string ToString() => $"Rocket({Creator})";
}
