using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Abilities;

/// <summary>A beam that burns while the stick is held and the charge lasts. Its character can turn, but not walk.</summary>
public sealed class RailBlast() : TunedAbility<RailBlast.Config>(Aim.Direction)
{
    private const string kBlastClass = "Rail";
    private const float kBeamRadius = 0.1f;
    private const float kChargeToStart = 0.5f;

    private readonly ModifierSet<float> standStill = new(CharacterModifier.SpeedMultiplier, 0);

    // The milliseconds of fire that are left.
    private uint charge;

    private Dictionary<string, object?>? settings;

    // The beam under way and the facing that it was fired at, with the calls that take and let go of it, made once: each use
    // made a closure of its heading, one of its beam, and two handlers of its despawn.
    private (Blast? Beam, float Heading) firing;
    private Action<Blast>? take;
    private Action? unsubscribe;
    private OnEntityDespawnDelegate? onDespawn;

    public override bool InstantActivation => true;

    public override float CancellationThreshold => 0.2f;

    public override float MinCharge => 0.05f;

    public override bool CanBeUsed => Charge >= kChargeToStart;

    public override void Activate(Vector2 vec)
    {
        // A mirror may hear of one beam's end and of the next use between two ticks.
        NoticeEnd();
        if (IsActivated)
            Character.Entity.Rotation = vec.Heading();
        else
            base.Activate(vec);
    }

    public override void Cancel()
    {
        DestroyFollowed();
        Quench();
    }

    protected override float RangeOf(Config row) => row.BlastRange;

    protected override float ChargeOf(Config row) => (float)charge / row.BlastDuration;

    protected override void OnSetup() => LoadAhead(Blast.Preload(kBlastClass, async: true));

    protected override void OnLevel(Config row) => charge = row.BlastDuration;

    protected override void OnCleanup() => Cancel();

    protected override void Tick(Config row, uint deltaTime)
    {
        var regained = MathF.Min((float)row.BlastDuration / row.ChargeTime * deltaTime, row.BlastDuration);
        charge = Math.Min(charge + Whole(regained), row.BlastDuration);
        if (!IsFollowing)
            return;

        charge -= Math.Min(charge, deltaTime);
        if (charge == 0)
            Cancel();
    }

    protected override void Use(Config row, Vector2 aim)
    {
        if (!IsRoot)
        {
            Await<Blast>(Mine, Follows);
            return;
        }

        var (heading, damage) = (aim.Heading(), Whole(Boosted(row.BlastDamage)));
        firing.Heading = heading;
        // A blast's settings are only read, so the next beam shares the last one's while its row gives the same.
        if (settings is not { } kept || kept["length"] is not float length || length != row.BlastRange)
            settings = new Dictionary<string, object?> { ["length"] = row.BlastRange };
        Receive(
            Blast.Create(Context, Character, Origin, heading, damage, kBeamRadius, kBlastClass, settings),
            take: take ??= beam => Hold(beam, firing.Heading),
            discard: beam => beam.Entity.Destroy(),
            failureEnds: false);
    }

    private void Hold(Blast beam, float heading)
    {
        Follow(beam);
        if (beam.Entity.IsDestroyed)
            return;

        Character.Entity.Rotation = heading;
        Character.AddModifier(standStill);
        beam.Entity.AttachTo(Character.Entity, Vector2.Zero, rotate: true);
        // A wait before this one lets go of its own beam as this begins.
        BeginWaiting(unsubscribe ??= LetGo);
        firing.Beam = beam;
        beam.Entity.OnEntityDespawn += onDespawn ??= OnRailBlastDespawn;
    }

    private void LetGo()
    {
        if (firing.Beam is { } beam)
            beam.Entity.OnEntityDespawn -= onDespawn;
        firing.Beam = null;
    }

    private void OnRailBlastDespawn(Entity beam) => Quench();

    private void Quench()
    {
        if (IsFollowing)
            Character.RemoveModifier(standStill);
        End();
    }

    /// <summary>Its charge time refills it from empty, and runs while it fires too.</summary>
    public sealed class Config : AbilityConfiguration
    {
        /// <summary>Per second.</summary>
        public uint BlastDamage { get; set; }

        /// <summary>The milliseconds of fire that a full charge holds.</summary>
        public uint BlastDuration { get; set; }

        public float BlastRange { get; set; }
    }
}
