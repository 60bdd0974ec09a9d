using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Projectiles;

/// <summary>A shot that flies straight until its time is up. Its class names the template.</summary>
public sealed class Projectile : CombatEntity, ITeamEntity, IEntityUpdateDescriptor
{
    public const string kFrontendBundle = "frontend_projectile_{0}";

    private string? bundleId;

    [SyncAttribute]
    public string? Class { get; set => SetProperty(ref field, value); }

    /// <summary>Declared again because attributes travel in the order of their declaration.</summary>
    [SyncAttribute]
    public override IBackendObject? Creator { get => base.Creator; set => base.Creator = value; }

    [SyncAttribute]
    public uint Damage { get; set => SetProperty(ref field, value); }

    /// <summary>What it was aimed at, for scripts to read. It does not steer.</summary>
    [SyncAttribute]
    public IBackendObject? Target { get; set => SetProperty(ref field, value); }

    /// <summary>The milliseconds that it has left.</summary>
    [SyncAttribute]
    public uint TTL { get; set => SetProperty(ref field, value); }

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.Lifecycle | EntitySyncFlags.Task;

    /// <summary>Fixed at the first spawn, so that the visual goes back to the pool that it came from.</summary>
    public override string FrontendBundleId => bundleId ??= CombatFactory.BundleOf(kFrontendBundle, Class);

    protected override bool IsReusable => true;

    protected override void ClearForReuse()
    {
        base.ClearForReuse();
        (bundleId, Class, Target, Damage, TTL) = (null, null, null, 0, 0);
    }

    public static Promise<Projectile> Create(
        SimulationContext context, IBackendObject? creator, Vector2 position, Vector2 velocity,
        string @class, IBackendObject? target, uint damage, uint ttl) =>
        Launch(context, creator, position, velocity, @class, target, damage, ttl, out var pending) is { } made
            ? Promise.Resolved(made)
            : pending!;

    /// <summary>As <see cref="Create"/>, with no promise for a shot that is in flight when the call returns.</summary>
    /// <returns>That shot; or null, and the promise of the shot in <paramref name="pending"/>.</returns>
    public static Projectile? Launch(
        SimulationContext context, IBackendObject? creator, Vector2 position, Vector2 velocity,
        string @class, IBackendObject? target, uint damage, uint ttl, out Promise<Projectile>? pending) =>
        CombatFactory.SpawnAtOnce(
            context, position, velocity.Heading(), (context, creator, velocity, @class, target, damage, ttl),
            static (Projectile projectile, (SimulationContext Context, IBackendObject? Creator, Vector2 Velocity, string Class,
                IBackendObject? Target, uint Damage, uint TTL) it) =>
            {
                (projectile.Creator, projectile.Class, projectile.Target) = (it.Creator, it.Class, it.Target);
                (projectile.Damage, projectile.TTL) = (it.Damage, it.TTL);
                var flight = it.Context.CreateOwnTask<TaskMoveTowards>();
                flight.Set(it.Velocity.Normalized(), it.Velocity.Length());
                projectile.Entity.AddTask(flight);
            },
            out pending);

    public static Promise Preload(string projectileType, bool async) =>
        CombatFactory.Preload(CombatFactory.BundleOf(kFrontendBundle, projectileType), async);

    // Its time also runs out when its spawn has failed, so that it does not stay for ever.
    void IEntityUpdateDescriptor.Update(Entity entity, TimeSpec timeSpec)
    {
        if (!entity.IsCommitted)
            return;

        if (timeSpec.deltaTime < TTL)
            TTL -= timeSpec.deltaTime;
        else
            entity.Destroy();
    }

    public override string ToString() => $"Projectile({Class})";
}
