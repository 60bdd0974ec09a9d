using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Lobs goo at a point for as long as the stick is held, from a magazine that refills all the while.</summary>
public sealed class GooGun() : AimedAbility<GooGun.Config, AbilityDisplayCrosshair>(Aim.Position)
{
    // All in milliseconds. A bullet takes up its ChargeTime of the magazine.
    private uint charge;
    private uint bulletRate;
    private uint bulletDelay;

    public override bool InstantActivation => true;

    public override float CancellationThreshold => 0;

    public override float MinCharge => 1f / (Row?.BulletCount ?? 1);

    public override bool CanBeUsed => charge >= Row?.ChargeTime;

    /// <summary>True in the gap between two shots.</summary>
    public override bool IsActivated => bulletDelay < bulletRate;

    protected override float RangeOf(Config row) => row.ShootingRange;

    protected override float ChargeOf(Config row) => row.ChargeTime == 0 ? 1 : (float)charge / CapacityOf(row);

    protected override void OnSetup() => LoadAhead(GooBullet.Preload(async: true));

    protected override void OnLevel(Config row)
    {
        (charge, bulletRate) = (CapacityOf(row), 1000 / row.FireRate);
        base.OnLevel(row);
    }

    protected override void SetupVisuals(AbilityDisplayCrosshair display, Config row) => display.Setup(row.TargetRadius);

    protected override void Tick(Config row, uint deltaTime)
    {
        charge = Math.Min(charge + deltaTime, CapacityOf(row));
        bulletDelay = Math.Min(bulletDelay + deltaTime, bulletRate);
    }

    // A mirror spends its bullet too, so that its magazine keeps step, but has nothing to wait for.
    protected override bool TryBegin(Config row)
    {
        if (IsActivated || !CanBeUsed)
            return false;

        (bulletDelay, charge) = (0, charge - row.ChargeTime);
        if (IsRoot)
            Begin();
        return IsRoot;
    }

    protected override void Use(Config row, Vector2 aim)
    {
        var target = aim + SharedRandom.InsideUnitCircle() * row.TargetRadius;
        if (GooBullet.Launch(Context, Character, Origin, target, row.BulletSpeed, row.Damage, out var pending) is null)
            Receive(pending!, Ends);
        else
            End();
    }

    private static uint CapacityOf(Config row) => row.BulletCount * row.ChargeTime;

    /// <summary>Its charge time is that of one bullet.</summary>
    public sealed class Config : AbilityConfiguration
    {
        /// <summary>Shots per second.</summary>
        public uint FireRate { get; set; }

        public float ShootingRange { get; set; }

        /// <summary>How far from the point aimed at a bullet may fall.</summary>
        public float TargetRadius { get; set; }

        public uint BulletCount { get; set; }

        public float BulletSpeed { get; set; }

        /// <summary>No boost changes it.</summary>
        public uint Damage { get; set; }
    }
}
