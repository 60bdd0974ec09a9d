using System.Runtime.CompilerServices;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Turrets;

/// <summary>Stands and shoots at enemies. It holds only the settings, and keeps those of its task equal to them.</summary>
public sealed class Turret : DamageableCombatEntity
{
    public const string kFrontendBundle = "frontend_turret";

    [SyncAttribute]
    public float SeekRange { get; set => SetSetting(ref field, value); }

    /// <summary>The milliseconds between shots.</summary>
    [SyncAttribute]
    public uint FireRate { get; set => SetSetting(ref field, value); }

    [SyncAttribute]
    public string? ProjectileClass { get; set => SetSetting(ref field, value); }

    [SyncAttribute]
    public uint ProjectileDamage { get; set => SetSetting(ref field, value); }

    [SyncAttribute]
    public float ProjectileSpeed { get; set => SetSetting(ref field, value); }

    /// <summary>In milliseconds.</summary>
    [SyncAttribute]
    public uint ProjectileTTL { get; set => SetSetting(ref field, value); }

    public override string FrontendBundleId => kFrontendBundle;

    /// <summary>Resolves without waiting for the spawn, whose failure is only logged.</summary>
    public static Promise<Turret> Create(
        SimulationContext context, IBackendObject? creator, Vector2 position, float rotation, string projectileClass,
        uint projectileDamage, float projectileSpeed, uint projectileTTL, uint health, float seekRange, uint fireRate)
    {
        var shots = (projectileClass, projectileDamage, projectileSpeed, projectileTTL);
        var committed = CombatFactory.Commit(
            context, (context, creator, shots, health, seekRange, fireRate),
            static (Turret turret, (SimulationContext Context, IBackendObject? Creator,
                (string Class, uint Damage, float Speed, uint TTL) Shots, uint Health, float SeekRange, uint FireRate) it) =>
            {
                (turret.Creator, turret.SeekRange, turret.FireRate) = (it.Creator, it.SeekRange, it.FireRate);
                (turret.ProjectileClass, turret.ProjectileDamage) = (it.Shots.Class, it.Shots.Damage);
                (turret.ProjectileSpeed, turret.ProjectileTTL) = (it.Shots.Speed, it.Shots.TTL);
                turret.Entity.Health = it.Health;
                var defence = it.Context.CreateOwnTask<TaskDefendPosition>();
                turret.Instruct(defence);
                turret.Entity.AddTask(defence);
            });

        // A turret whose template is loaded is committed when the call returns, and spawned with no step to wait for; a spawn
        // that throws rejects the turret, as it would in a step.
        if (committed.IsResolved)
        {
            try
            {
                committed.Value.Entity.Spawn(position, rotation).LogFailure();
            }
            catch (Exception error)
            {
                return Promise.Rejected<Turret>(error);
            }

            return committed;
        }

        return committed.Tap(turret => turret.Entity.Spawn(position, rotation).LogFailure());
    }

    public static Promise Preload(string projectileClass, bool async)
    {
        // Asked again with every level that the ability is given, at each spawn, when both have long been loaded.
        var (own, shot) = (CombatFactory.Preload(kFrontendBundle, async), Projectile.Preload(projectileClass, async));
        return own.IsResolved && shot.IsResolved ? Promise.Resolved() : Promise.All(own, shot);
    }

    public override string ToString() => $"{nameof(Turret)}(Creator: {Creator})";

    private void SetSetting<T>(ref T stored, T value, [CallerMemberName] string propertyName = "")
    {
        if (!Change(ref stored, value))
            return;

        NotifyPropertyChanged(propertyName);
        if (Entity.IsCommitted && Entity.GetTask<TaskDefendPosition>() is { } defence)
            Instruct(defence);
    }

    private void Instruct(TaskDefendPosition defence) => defence.Set(
        SeekRange, FireRate, muzzleOffset: Vector2.Zero, ProjectileSpeed, ProjectileClass ?? "", ProjectileDamage, ProjectileTTL);
}
