using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;

namespace Marrowick.Abilities;

/// <summary>Fires a fan of needles that stun.</summary>
public sealed class StunNeedleGun() : AimedAbility<StunNeedleGun.Config, AbilityDisplayDirection>(Aim.Direction)
{
    protected override float RangeOf(Config row) => row.NeedleSpeed * row.NeedleTTL / 1000;

    protected override bool Accepts(Config row) => true;

    protected override void OnSetup() => LoadAhead(StunNeedle.Preload(async: true));

    protected override void SetupVisuals(AbilityDisplayDirection display, Config row) =>
        display.Setup(float.DegreesToRadians(row.NeedleSpread * (row.NeedleCount / 2)), MaxRadius);

    // The row and aim of the fan under way, which its needles are fired from while it is made, and the calls that fire and
    // count them, made once: each use made a closure of its row and aim, and each needle one of its direction.
    private (Config Row, Vector2 Aim)? fan;
    private Func<int, Promise<StunNeedle>>? fire;
    private Predicate<StunNeedle>? mine;

    protected override void Use(Config row, Vector2 aim)
    {
        fan = (row, aim);
        Release(
            (int)row.NeedleCount,
            fire ??= index => Fire(fan!.Value.Row, fan.Value.Aim.Rotated(StepsFromMiddle(index) * fan.Value.Row.NeedleSpread)),
            mine ??= needle => needle.Owner == Character);
    }

    /// <summary>0, 1, -1, 2, -2 and so on.</summary>
    private static int StepsFromMiddle(int index) => index % 2 == 1 ? (index + 1) / 2 : -index / 2;

    private Promise<StunNeedle> Fire(Config row, Vector2 direction) =>
        CombatFactory.Spawn(
            Context, Origin, direction.Heading(), (Gun: this, Row: row, Direction: direction),
            static (StunNeedle needle, (StunNeedleGun Gun, Config Row, Vector2 Direction) it) =>
            {
                var (gun, row) = (it.Gun, it.Row);
                (needle.Owner, needle.Damage) = (gun.Character, gun.Boosted(row.HitDamage));
                (needle.StunTime, needle.TTL) = (row.StunTime, row.NeedleTTL);
                var flight = gun.Context.CreateOwnTask<TaskMoveTowards>();
                flight.Set(it.Direction, row.NeedleSpeed);
                needle.Entity.AddTask(flight);
            });

    public sealed class Config : AbilityConfiguration
    {
        public uint HitDamage { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint StunTime { get; set; }

        public uint NeedleCount { get; set; }

        /// <summary>The degrees between neighbours.</summary>
        public float NeedleSpread { get; set; }

        public float NeedleSpeed { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint NeedleTTL { get; set; }
    }
}
