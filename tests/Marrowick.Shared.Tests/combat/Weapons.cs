/*
 * Maps each Weapon value to the call that creates it on the skirmish's server, so that a test can
 * run the same checks over different weapons. Use reads the shooter's position once and works up
 * the arena from there with kDamage, and the promise it returns is what Skirmish.Play awaits
 * before it lets the fight run. DropMinion stands apart because its creator may be any backend
 * object, not just a character.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Projectiles;

namespace Marrowick.Shared.Tests.Combat;

/// <summary>
/// Use turns Sting and Pellet into text as the projectile class, so renaming either changes the
/// class that is asked for.
/// </summary>
public enum Weapon
{
    GooBullet,
    Sting,
    Pellet,
    Needle,
    Boomerang,
    Log,
    Rocket,
    SoundBlast,
    Minion,
}

/// <summary>Uses each weapon from where the shooter stands, against a point two units up the arena.</summary>
internal static class Weapons
{
    public const uint kDamage = 100;

    public static readonly Vector2 kAim = new(0, 2);

    public static Promise Use(this Skirmish skirmish, Weapon weapon, Character shooter)
    {
        var (server, from, up) = (skirmish.Server, shooter.Entity.Position, Vector2.UnitY);
        return weapon switch
        {
            Weapon.GooBullet => GooBullet.Create(server, shooter, from, from + 2 * kAim, speed: 8, kDamage),
            Weapon.Sting or Weapon.Pellet =>
                Projectile.Create(server, shooter, from, 8 * up, $"{weapon}", null, kDamage, ttl: 500),
            Weapon.Needle => CombatFactory.Spawn<StunNeedle>(server, from, 0, needle =>
            {
                (needle.Owner, needle.Damage, needle.StunTime, needle.TTL) = (shooter, kDamage, 600, 500);
                // Speed 8 over a TTL of 500 ms carries the needle 4 units, twice the length of
                // kAim, as far as the stings and pellets fly.
                needle.Entity.AddTask(skirmish.Task<TaskMoveTowards>(flight => flight.Set(up, 8)));
            }),

            // It turns within the target, which makes the way out and the way back one contact.
            Weapon.Boomerang => Boomerang.Create(server, shooter, from, from + kAim, time: 800, kDamage),
            Weapon.Log => RollingLog.Create(server, shooter, from, speed: 5, up, kDamage, ttl: 800),
            Weapon.Rocket => Rocket.Create(server, shooter, from, from + kAim, time: 300, kDamage, radius: 1),
            Weapon.SoundBlast => Blast.Create(
                server, shooter, from + kAim, 0, kDamage, radius: 1, "Sound", new() { ["distance"] = 1, ["time"] = 200.0 }),
            _ => skirmish.DropMinion(shooter, from),
        };
    }

    /// <summary>
    /// The activation range of 0.3 lies within the blast radius of 0.8, so a target near enough to
    /// set the minion off is also in reach of its blast.
    /// </summary>
    public static Promise<Minion> DropMinion(this Skirmish skirmish, IBackendObject creator, Vector2 position) =>
        CombatFactory.Spawn<Minion>(skirmish.Server, position, 0, minion =>
        {
            (minion.Creator, minion.ActivationRange, minion.AttackDamage, minion.BlastRadius) = (creator, 0.3f, kDamage, 0.8f);
            minion.Entity.Health = 500;
            minion.Entity.AddTask(skirmish.Task<TaskSeekAndDestroy>(hunt => hunt.Set(speed: 4, seekRange: 8, Vector2.Zero)));
        });
}
