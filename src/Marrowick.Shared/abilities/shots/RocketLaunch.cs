/*
 * Fires through Launch: the root creates the rocket, while a mirror waits for one made by the same
 * character. Either way the use then follows that rocket and ends once it is destroyed.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Lobs a rocket over everything, one at a time.</summary>
public sealed class RocketLaunch() : AimedAbility<RocketLaunch.Config, AbilityDisplayTargetArea>(Aim.Position)
{
    protected override float RangeOf(Config row) => row.ShootingRange;

    protected override void OnSetup() => LoadAhead(Rocket.Preload(async: true));

    protected override void SetupVisuals(AbilityDisplayTargetArea display, Config row) => display.Setup(row.BlastRadius);

    /// <summary>
    /// The aim goes in unscaled, as a point on the map and not a direction. Damage is boosted first
    /// and made whole after. The tuple carries the state, so the static lambda captures nothing.
    /// </summary>
    protected override void Use(Config row, Vector2 aim) => Launch(
        (Ability: this, Row: row, Aim: aim),
        static it => Rocket.Create(
            it.Ability.Context, it.Ability.Character, it.Ability.Origin, it.Aim, it.Row.LaunchTime,
            Whole(it.Ability.Boosted(it.Row.RocketDamage)), it.Row.BlastRadius));

    public sealed class Config : AbilityConfiguration
    {
        public uint RocketDamage { get; set; }

        /// <summary>The milliseconds of its flight.</summary>
        public uint LaunchTime { get; set; }

        public float BlastRadius { get; set; }

        public float ShootingRange { get; set; }
    }
}
