using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Throws a boomerang to the end of its range, one at a time. It does not outlive its thrower.</summary>
public sealed class BoomerangAbility() : AimedAbility<BoomerangAbility.Config, AbilityDisplayLine>(Aim.Direction)
{
    protected override float RangeOf(Config row) => row.BoomerangRange;

    protected override void OnSetup() => LoadAhead(Boomerang.Preload(async: true));

    protected override void OnCleanup() => DestroyFollowed();

    protected override void SetupVisuals(AbilityDisplayLine display, Config row) => display.Setup(MaxRadius);

    protected override void Use(Config row, Vector2 aim) => Launch(
        (Ability: this, Row: row, Aim: aim),
        static it => Boomerang.Create(
            it.Ability.Context, it.Ability.Character, it.Ability.Origin, it.Ability.Origin + it.Aim * it.Ability.MaxRadius,
            it.Row.BoomerangTime, it.Ability.Boosted(it.Row.HitDamage)));

    public sealed class Config : AbilityConfiguration
    {
        public uint HitDamage { get; set; }

        /// <summary>The milliseconds of the whole flight, out and back.</summary>
        public uint BoomerangTime { get; set; }

        public float BoomerangRange { get; set; }
    }
}
