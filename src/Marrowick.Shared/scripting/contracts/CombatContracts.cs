/*
 * Declares what a script may read and change on each kind of combat entity, on top of what
 * IScriptingBackendObject offers. A property without a setter is fixed as far as scripts are
 * concerned: a projectile's type and target, and a blast's class.
 */
namespace Marrowick.Shared.Scripting;

// The combat entities, as scripts see them. Times are in milliseconds.

public interface IScriptingProjectile : IScriptingBackendObject
{
    string? ProjectileType { get; }
    IScriptingBackendObject? Target { get; }
    /// <summary>
    /// Unsigned, so a reduction must be limited first: in unchecked arithmetic 5 minus 10 wraps to
    /// 4294967291.
    /// </summary>
    uint Damage { get; set; }
    uint TTL { get; set; }
}

public interface IScriptingBlast : IScriptingBackendObject
{
    uint Damage { get; set; }
    float Radius { get; set; }
    string? Class { get; }
}

public interface IScriptingShield : IScriptingBackendObject
{
    float Radius { get; set; }
}

public interface IScriptingBoomBox : IScriptingBackendObject
{
    float Radius { get; set; }
    float Boost { get; set; }
}

public interface IScriptingRocket : IScriptingBackendObject
{
    uint Damage { get; set; }
    float Radius { get; set; }
}

public interface IScriptingBoomerang : IScriptingBackendObject
{
    /// <summary>
    /// A float, unlike the uint damage of the other entities here, so code that copies between them
    /// needs a cast.
    /// </summary>
    float Damage { get; set; }
}

public interface IScriptingRollingLog : IScriptingBackendObject
{
    uint Damage { get; set; }
    uint TTL { get; set; }
}

public interface IScriptingGooBullet : IScriptingBackendObject
{
    uint Damage { get; set; }
}

public interface IScriptingMinion : IScriptingBackendObject
{
    float ActivationRange { get; set; }
    uint AttackDamage { get; set; }
    float BlastRadius { get; set; }
}

public interface IScriptingTurret : IScriptingBackendObject
{
    float SeekRange { get; set; }
    uint FireRate { get; set; }
    /// <summary>
    /// Can be set, unlike ProjectileType on a projectile, and may be null.
    /// </summary>
    string? ProjectileClass { get; set; }
    uint ProjectileDamage { get; set; }
    float ProjectileSpeed { get; set; }
    uint ProjectileTTL { get; set; }
}
