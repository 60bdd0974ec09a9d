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

    protected override void Use(Config row, Vector2 aim) => Release(
        (int)row.NeedleCount,
        index => Fire(row, aim.Rotated(StepsFromMiddle(index) * row.NeedleSpread)),
        needle => needle.Owner == Character);

    /// <summary>0, 1, -1, 2, -2 and so on.</summary>
    private static int StepsFromMiddle(int index) => index % 2 == 1 ? (index + 1) / 2 : -index / 2;

    private Promise<StunNeedle> Fire(Config row, Vector2 direction) =>
        CombatFactory.Spawn<StunNeedle>(Context, Origin, direction.Heading(), needle =>
        {
            (needle.Owner, needle.Damage) = (Character, Boosted(row.HitDamage));
            (needle.StunTime, needle.TTL) = (row.StunTime, row.NeedleTTL);
            var flight = Context.CreateOwnTask<TaskMoveTowards>();
            flight.Set(direction, row.NeedleSpeed);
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
