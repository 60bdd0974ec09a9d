/*
 * Turns range and speed into a lifetime, then has Launch create the log on the root or wait for it
 * on a mirror.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Sends a log rolling straight ahead. The next need not wait for it to stop.</summary>
public sealed class RollingLogAbility() : AimedAbility<RollingLogAbility.Config, AbilityDisplayLine>(Aim.Direction)
{
    protected override float RangeOf(Config row) => row.RollRange;

    /// <summary>
    /// Beginning a use drops the earlier log from what is followed without destroying it, so that
    /// log rolls on while the ability follows the newest.
    /// </summary>
    protected override bool Accepts(Config row) => true;

    protected override void OnSetup() => LoadAhead(RollingLog.Preload(async: true));

    protected override void SetupVisuals(AbilityDisplayLine display, Config row) => display.Setup(MaxRadius);

    protected override void Use(Config row, Vector2 aim)
    {
        // The lifetime is what stops the log at its range: 12 units at a speed of 8 give 12 * 1000
        // / 8 = 1500 milliseconds.
        var (damage, ttl) = (Whole(Boosted(row.LogDamage)), Whole(row.RollRange * 1000 / row.RollSpeed));
        Launch(
            (Ability: this, Speed: row.RollSpeed, Aim: aim, Damage: damage, TTL: ttl),
            static it => RollingLog.Create(
                it.Ability.Context, it.Ability.Character, it.Ability.Origin, it.Speed, it.Aim, it.Damage, it.TTL));
    }

    public sealed class Config : AbilityConfiguration
    {
        public uint LogDamage { get; set; }

        public float RollRange { get; set; }

        public float RollSpeed { get; set; }
    }
}
