/*
 * Gives scripts typed access to combat entities. The shield, boom box, rocket, boomerang, rolling
 * log and turret wrappers read and write the object itself. The projectile, blast, goo bullet and
 * minion wrappers must survive their object being reused: they read it until HasOutlived turns
 * true, then read a kept end instead. That end is made when the base's KeepEnd calls NewEnd, which
 * has to happen after the object ends and before its new life begins, because KeepEnd does nothing
 * once the object has been outlived.
 */
using System.Runtime.CompilerServices;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Turrets;

namespace Marrowick.Shared.Match;

// The wrappers of the combat entities, which only forward.

// A shot's parts make the next shot of its class once it has ended, so its wrapper keeps what it read at its end.
public sealed class ScriptingProjectile(ScriptingInterface scriptingInterface, Projectile projectile)
    : ScriptingBackendObject(scriptingInterface, projectile), IScriptingProjectile, IOutlivesItsObject
{
    /// <summary>
    /// Unsafe.As checks nothing; the cast holds because the constructor accepts only a Projectile
    /// and hands it to the base. After reuse this is still the same instance but a different shot,
    /// so getters test HasOutlived first.
    /// </summary>
    private Projectile Shot => Unsafe.As<Projectile>(Original)!;

    /// <summary>
    /// End is non-null here only if KeepEnd ran before the shot was reused; otherwise the read
    /// throws.
    /// </summary>
    public string? ProjectileType => HasOutlived ? End!.Class : Shot.Class;

    /// <summary>
    /// The end keeps the raw target, and its wrapper is looked up at each read. The result is null
    /// if what is found is not an IScriptingBackendObject.
    /// </summary>
    public IScriptingBackendObject? Target =>
        Scripts.FindScriptingRepresentation(HasOutlived ? End!.Target : Shot.Target) as IScriptingBackendObject;

    public uint Damage
    {
        get => HasOutlived ? End!.Damage : Shot.Damage;
        // Change writes to the shot until it is outlived, and to the end wherever one is kept.
        // Between the shot's end and its reuse both are written, so a Damage set to 5 then still
        // reads 5 afterwards. The static lambdas take the value as an argument and so capture
        // nothing; the typed parameters of the second let the compiler infer the end's type.
        set => Change(Shot, value, static (live, it) => live.Damage = it, static (ShotEnd end, uint it) => end.Damage = it);
    }

    public uint TTL
    {
        get => HasOutlived ? End!.TTL : Shot.TTL;
        set => Change(Shot, value, static (live, it) => live.TTL = it, static (ShotEnd end, uint it) => end.TTL = it);
    }

    /// <summary>
    /// Null until the end is kept. The cast holds because the base fills Ended from the NewEnd
    /// below.
    /// </summary>
    private ShotEnd? End => (ShotEnd?)Ended;

    /// <summary>
    /// Runs while Shot is still the ended shot. Every member that a getter reads from End must be
    /// copied here, or it would read its default after reuse. The base adds Creator and Team
    /// itself.
    /// </summary>
    private protected override ObjectEnd NewEnd() =>
        new ShotEnd { Class = Shot.Class, Target = Shot.Target, Damage = Shot.Damage, TTL = Shot.TTL };

    private sealed class ShotEnd : ObjectEnd
    {
        public string? Class;
        public object? Target;
        public uint Damage, TTL;
    }
}

// A blast's parts make the next blast once it has ended, as a shot's do.
public sealed class ScriptingBlast(ScriptingInterface scriptingInterface, Blast blast)
    : ScriptingBackendObject(scriptingInterface, blast), IScriptingBlast, IOutlivesItsObject
{
    private Blast Live => Unsafe.As<Blast>(Original)!;

    public uint Damage
    {
        get => HasOutlived ? End!.Damage : Live.Damage;
        set => Change(Live, value, static (live, it) => live.Damage = it, static (BlastEnd end, uint it) => end.Damage = it);
    }

    public float Radius
    {
        get => HasOutlived ? End!.Radius : Live.Radius;
        set => Change(Live, value, static (live, it) => live.Radius = it, static (BlastEnd end, float it) => end.Radius = it);
    }

    public string? Class => HasOutlived ? End!.Class : Live.Class;

    private BlastEnd? End => (BlastEnd?)Ended;

    /// <summary>
    /// A new member that should outlive the blast needs a field in BlastEnd, a copy here and a
    /// HasOutlived branch in its getter.
    /// </summary>
    private protected override ObjectEnd NewEnd() =>
        new BlastEnd { Damage = Live.Damage, Radius = Live.Radius, Class = Live.Class };

    private sealed class BlastEnd : ObjectEnd
    {
        public string? Class;
        public uint Damage;
        public float Radius;
    }
}

/// <summary>
/// Not marked IOutlivesItsObject, so it makes no end of its own and goes to the shield at each read
/// and write.
/// </summary>
public sealed class ScriptingShield(ScriptingInterface scriptingInterface, Shield shield)
    : ScriptingBackendObject(scriptingInterface, shield), IScriptingShield
{
    public float Radius { get => shield.Radius; set => shield.Radius = value; }
}

public sealed class ScriptingBoomBox(ScriptingInterface scriptingInterface, BoomBox boomBox)
    : ScriptingBackendObject(scriptingInterface, boomBox), IScriptingBoomBox
{
    public float Radius { get => boomBox.Radius; set => boomBox.Radius = value; }
    public float Boost { get => boomBox.Boost; set => boomBox.Boost = value; }
}

public sealed class ScriptingRocket(ScriptingInterface scriptingInterface, Rocket rocket)
    : ScriptingBackendObject(scriptingInterface, rocket), IScriptingRocket
{
    public uint Damage { get => rocket.Damage; set => rocket.Damage = value; }
    public float Radius { get => rocket.Radius; set => rocket.Radius = value; }
}

public sealed class ScriptingBoomerang(ScriptingInterface scriptingInterface, Boomerang boomerang)
    : ScriptingBackendObject(scriptingInterface, boomerang), IScriptingBoomerang
{
    /// <summary>
    /// A float here, while the damage of rockets and rolling logs is a uint.
    /// </summary>
    public float Damage { get => boomerang.Damage; set => boomerang.Damage = value; }
}

public sealed class ScriptingRollingLog(ScriptingInterface scriptingInterface, RollingLog rollingLog)
    : ScriptingBackendObject(scriptingInterface, rollingLog), IScriptingRollingLog
{
    public uint Damage { get => rollingLog.Damage; set => rollingLog.Damage = value; }
    public uint TTL { get => rollingLog.TTL; set => rollingLog.TTL = value; }
}

public sealed class ScriptingGooBullet(ScriptingInterface scriptingInterface, GooBullet gooBullet)
    : ScriptingBackendObject(scriptingInterface, gooBullet), IScriptingGooBullet, IOutlivesItsObject
{
    private GooBullet Bullet => Unsafe.As<GooBullet>(Original)!;

    public uint Damage
    {
        get => HasOutlived ? End!.Damage : Bullet.Damage;
        set => Change(Bullet, value, static (live, it) => live.Damage = it, static (BulletEnd end, uint it) => end.Damage = it);
    }

    private BulletEnd? End => (BulletEnd?)Ended;

    /// <summary>
    /// If a bullet ends with Damage 20 and its object is reused with Damage 50, this wrapper goes
    /// on reading 20 and the new bullet is untouched by its setter.
    /// </summary>
    private protected override ObjectEnd NewEnd() => new BulletEnd { Damage = Bullet.Damage };

    private sealed class BulletEnd : ObjectEnd
    {
        public uint Damage;
    }
}

// So do a minion's, unless it exploded: its blast names it.
public sealed class ScriptingMinion(ScriptingInterface scriptingInterface, Minion minion)
    : ScriptingBackendObject(scriptingInterface, minion), IScriptingMinion, IOutlivesItsObject
{
    private Minion Live => Unsafe.As<Minion>(Original)!;

    public float ActivationRange
    {
        get => HasOutlived ? End!.ActivationRange : Live.ActivationRange;
        set => Change(Live, value, static (live, it) => live.ActivationRange = it, static (MinionEnd end, float it) => end.ActivationRange = it);
    }

    public uint AttackDamage
    {
        get => HasOutlived ? End!.AttackDamage : Live.AttackDamage;
        set => Change(Live, value, static (live, it) => live.AttackDamage = it, static (MinionEnd end, uint it) => end.AttackDamage = it);
    }

    public float BlastRadius
    {
        get => HasOutlived ? End!.BlastRadius : Live.BlastRadius;
        set => Change(Live, value, static (live, it) => live.BlastRadius = it, static (MinionEnd end, float it) => end.BlastRadius = it);
    }

    private MinionEnd? End => (MinionEnd?)Ended;

    /// <summary>
    /// The base asks for this only when EntityEnd.MayBeRenewed accepts the entity. Otherwise no end
    /// is kept, and the getters go on reading Live as long as its life is unchanged.
    /// </summary>
    private protected override ObjectEnd NewEnd() => new MinionEnd
    {
        ActivationRange = Live.ActivationRange,
        AttackDamage = Live.AttackDamage,
        BlastRadius = Live.BlastRadius,
    };

    private sealed class MinionEnd : ObjectEnd
    {
        public float ActivationRange, BlastRadius;
        public uint AttackDamage;
    }
}

public sealed class ScriptingTurret(ScriptingInterface scriptingInterface, Turret turret)
    : ScriptingBackendObject(scriptingInterface, turret), IScriptingTurret
{
    public float SeekRange { get => turret.SeekRange; set => turret.SeekRange = value; }
    public uint FireRate { get => turret.FireRate; set => turret.FireRate = value; }
    public string? ProjectileClass { get => turret.ProjectileClass; set => turret.ProjectileClass = value; }
    public uint ProjectileDamage { get => turret.ProjectileDamage; set => turret.ProjectileDamage = value; }
    public float ProjectileSpeed { get => turret.ProjectileSpeed; set => turret.ProjectileSpeed = value; }
    public uint ProjectileTTL { get => turret.ProjectileTTL; set => turret.ProjectileTTL = value; }
}
