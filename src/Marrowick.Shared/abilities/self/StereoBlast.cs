using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;

namespace Marrowick.Abilities;

/// <summary>Leaps to a point, out of harm's way, and lands with a blast that throws enemies back.</summary>
public sealed class StereoBlast() : AimedAbility<StereoBlast.Config, AbilityDisplayTargetArea>(Aim.Position)
{
    private const string kBlastClass = "Sound";

    private readonly ModifierSet<bool> invincibilityModifier = new(CharacterModifier.Invincibility, true);

    private Dictionary<string, object?>? settings;

    // The row and aim of the leap under way, which it lands with, and the calls that land it and end it, made once: each use
    // made a closure of its row and aim, a predicate of its blast and a call to end.
    private (Config Row, Vector2 Aim) leap;
    private Predicate<Blast>? isLanding;
    private Action? land;

    // The jump of an earlier leap, given again once it has left the character.
    private SpareTask<TaskJumpToPoint> jump;

    public override bool IsValidVector(Vector2 vec) => Context.Navigation.IsValidPoint(WithinReach(vec));

    public override void Detach()
    {
        jump.Forget();
        base.Detach();
    }

    protected override float RangeOf(Config row) => row.HammerRange;

    protected override void OnSetup() => LoadAhead(Blast.Preload(kBlastClass, async: true));

    protected override void OnCleanup() => Character.RemoveModifier(invincibilityModifier);

    protected override void OnInterrupted()
    {
        Character.RemoveModifier(invincibilityModifier);
        base.OnInterrupted();
    }

    protected override void SetupVisuals(AbilityDisplayTargetArea display, Config row) => display.Setup(row.BlastRadius);

    protected override void Use(Config row, Vector2 aim)
    {
        Await(isLanding ??= blast => IsMine(blast) && blast.Class == kBlastClass, Ends);
        leap = (row, aim);
        var next = jump.Take(Context);
        next.Set(aim, row.JumpSpeed);
        Perform(next, land ??= () => Land(leap.Row, leap.Aim));
        Character.AddModifier(invincibilityModifier);
    }

    private void Land(Config row, Vector2 target)
    {
        var damage = Whole(Boosted(row.BlastDamage));
        Receive(Blast.Create(Context, Character, target, rotation: 0, damage, row.BlastRadius, kBlastClass, SettingsOf(row)));
        Character.RemoveModifier(invincibilityModifier);
    }

    // A blast's settings are only read, so the next blast shares the last one's while its row gives the same.
    private Dictionary<string, object?> SettingsOf(Config row)
    {
        if (settings is not { } kept || kept["distance"] is not float distance || distance != row.ThrowbackDistance
            || kept["time"] is not uint time || time != row.ThrowbackTime)
            settings = new Dictionary<string, object?> { ["distance"] = row.ThrowbackDistance, ["time"] = row.ThrowbackTime };
        return settings;
    }

    public sealed class Config : AbilityConfiguration
    {
        public float JumpSpeed { get; set; }

        public uint BlastDamage { get; set; }

        public float BlastRadius { get; set; }

        public float ThrowbackDistance { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint ThrowbackTime { get; set; }

        /// <summary>The longest leap.</summary>
        public float HammerRange { get; set; }
    }
}
