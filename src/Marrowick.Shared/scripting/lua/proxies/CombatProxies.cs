/*
 * Exposes the numbers and settings of shots, blasts, shields, minions, turrets and other combat
 * objects to scripts. Calls go directly to the wrapped object, so a change takes effect on it at
 * once and values are not checked here. What these objects share, such as position, team and
 * creator, comes from ScriptingBackendObjectProxy. Projectiles and goo bullets reach their object
 * through the base's Target, the rest through their constructor parameter.
 */
using System.Runtime.CompilerServices;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of the combat entities.

// A shot's value is made each time a script is given it, so it holds its object once, and reads it from there.
internal sealed class ScriptingProjectileProxy(IScriptingProjectile projectile) : ScriptingBackendObjectProxy(projectile)
{
    /// <summary>
    /// Unsafe.As does no type check, which holds because Target is the very projectile passed to
    /// the base constructor. Members must go through Shot: using the constructor parameter in one
    /// of them would make the compiler add a field for it to each proxy.
    /// </summary>
    private IScriptingProjectile Shot => Unsafe.As<IScriptingProjectile>(Target);

    public string? getProjectileType() => Shot.ProjectileType;
    /// <summary>
    /// This is what the projectile is aimed at, not the proxy's own Target, which is the projectile
    /// itself.
    /// </summary>
    public IScriptingBackendObject? getTarget() => Shot.Target;
    public uint getDamage() => Shot.Damage;
    public void setDamage(uint value) => Shot.Damage = value;
    public uint getTTL() => Shot.TTL;
    public void setTTL(uint value) => Shot.TTL = value;
}

internal sealed class ScriptingBlastProxy(IScriptingBlast blast) : ScriptingBackendObjectProxy(blast)
{
    public uint getDamage() => blast.Damage;
    public void setDamage(uint value) => blast.Damage = value;
    public float getRadius() => blast.Radius;
    public void setRadius(float value) => blast.Radius = value;
    public string? getClass() => blast.Class;
}

internal sealed class ScriptingShieldProxy(IScriptingShield shield) : ScriptingBackendObjectProxy(shield)
{
    public float getRadius() => shield.Radius;
    public void setRadius(float value) => shield.Radius = value;
}

internal sealed class ScriptingBoomBoxProxy(IScriptingBoomBox boomBox) : ScriptingBackendObjectProxy(boomBox)
{
    public float getRadius() => boomBox.Radius;
    public void setRadius(float value) => boomBox.Radius = value;
    public float getBoost() => boomBox.Boost;
    public void setBoost(float value) => boomBox.Boost = value;
}

internal sealed class ScriptingRocketProxy(IScriptingRocket rocket) : ScriptingBackendObjectProxy(rocket)
{
    /// <summary>
    /// Reads the same property that setBoost writes, so a script that calls setBoost(40) changes
    /// the damage, not a separate boost.
    /// </summary>
    public uint getDamage() => rocket.Damage;
    public float getRadius() => rocket.Radius;
    public void setRadius(float value) => rocket.Radius = value;

    // Scripts know the setter of its damage by this name.
    public void setBoost(uint value) => rocket.Damage = value;
}

internal sealed class ScriptingBoomerangProxy(IScriptingBoomerang boomerang) : ScriptingBackendObjectProxy(boomerang)
{
    /// <summary>
    /// Damage is a float here and a uint in the other proxies of this group, so a boomerang can
    /// take 12.5 where a rocket takes whole numbers only.
    /// </summary>
    public float getDamage() => boomerang.Damage;
    public void setDamage(float value) => boomerang.Damage = value;
}

internal sealed class ScriptingRollingLogProxy(IScriptingRollingLog rollingLog) : ScriptingBackendObjectProxy(rollingLog)
{
    public uint getDamage() => rollingLog.Damage;
    public void setDamage(uint value) => rollingLog.Damage = value;
    public uint getTTL() => rollingLog.TTL;
    public void setTTL(uint value) => rollingLog.TTL = value;
}

internal sealed class ScriptingGooBulletProxy(IScriptingGooBullet gooBullet) : ScriptingBackendObjectProxy(gooBullet)
{
    /// <summary>
    /// Works as Shot does for projectiles: the object is held once, in Target, and the unchecked
    /// cast relies on the constructor having put a goo bullet there.
    /// </summary>
    private IScriptingGooBullet Bullet => Unsafe.As<IScriptingGooBullet>(Target);

    public uint getDamage() => Bullet.Damage;
    public void setDamage(uint value) => Bullet.Damage = value;
}

internal sealed class ScriptingMinionProxy(IScriptingMinion minion) : ScriptingBackendObjectProxy(minion)
{
    public float getActivationRange() => minion.ActivationRange;
    public void setActivationRange(float value) => minion.ActivationRange = value;
    public uint getAttackDamage() => minion.AttackDamage;
    public void setAttackDamage(uint value) => minion.AttackDamage = value;
    public float getBlastRadius() => minion.BlastRadius;
    public void setBlastRadius(float value) => minion.BlastRadius = value;
}

internal sealed class ScriptingTurretProxy(IScriptingTurret turret) : ScriptingBackendObjectProxy(turret)
{
    public float getSeekRange() => turret.SeekRange;
    public void setSeekRange(float value) => turret.SeekRange = value;
    public uint getFireRate() => turret.FireRate;
    public void setFireRate(uint value) => turret.FireRate = value;
    /// <summary>
    /// The projectile settings from here on are the turret's own; a shot that a script already
    /// holds is changed through ScriptingProjectileProxy instead.
    /// </summary>
    public string? getProjectileClass() => turret.ProjectileClass;
    public void setProjectileClass(string value) => turret.ProjectileClass = value;
    public uint getProjectileDamage() => turret.ProjectileDamage;
    public void setProjectileDamage(uint value) => turret.ProjectileDamage = value;
    public float getProjectileSpeed() => turret.ProjectileSpeed;
    public void setProjectileSpeed(float value) => turret.ProjectileSpeed = value;
    public uint getProjectileTTL() => turret.ProjectileTTL;
    public void setProjectileTTL(uint value) => turret.ProjectileTTL = value;
}
