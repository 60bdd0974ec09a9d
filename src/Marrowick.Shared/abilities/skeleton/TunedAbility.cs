using System.Diagnostics.CodeAnalysis;
using Kesmo.DataService;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Clock;

namespace Marrowick.Abilities;

/// <summary>What the vector of a use means to an ability.</summary>
public enum Aim
{
    None,
    Position,
    Direction,
}

/// <summary>
/// An ability with a row of numbers for each level, and a charge that comes back after each use. Without a row it does nothing.
/// </summary>
public abstract class TunedAbility<[DynamicallyAccessedMembers(DataRecord.Members)] TConfig>(Aim aim) : MirroredAbility
    where TConfig : AbilityConfiguration, new()
{
    /// <summary>The reach of an ability that acts on its own character.</summary>
    private const float kUnlimitedRange = 9000;

    private uint chargeTimeLeft;

    public sealed override bool NeedsPosition => aim == Aim.Position;

    public sealed override bool NeedsDirection => aim == Aim.Direction;

    public override bool InstantActivation => false;

    public override bool IsPlaceable => false;

    public override float MaxRadius => aim == Aim.None ? kUnlimitedRange : Row is { } row ? RangeOf(row) : 0;

    public override float CancellationThreshold => 0.35f;

    public sealed override float Charge => Row is { } row ? ChargeOf(row) : 1;

    public override bool CanBeUsed => Charge >= 1;

    public sealed override int Level
    {
        get;
        set
        {
            field = value;
            Row = AbilityConfigurationProvider.Instance.GetConfiguration<TConfig>(AbilityId, value);
            if (Row is null)
                Log.Warning($"Unable to find configuration for ability {AbilityId}");
            else
                OnLevel(Row);
        }
    }

    protected TConfig? Row { get; private set; }

    protected virtual string MissingVectorMessage =>
        NeedsPosition ? $"Missing target vector for ability {AbilityId}" : $"Missing direction vector for ability {AbilityId}";

    public override IAbilityVisuals? GetVisuals() => null;

    public override bool IsValidVector(Vector2 vec) => true;

    public sealed override void Activate() =>
        Activate(aim == Aim.None ? Vector2.Zero : throw new ArgumentException(MissingVectorMessage));

    public override void Activate(Vector2 vec)
    {
        if (Row is { } row && TryBegin(row))
            Use(row, NeedsPosition ? WithinReach(vec) : vec.Normalized());
    }

    public sealed override void Cleanup()
    {
        chargeTimeLeft = 0;
        base.Cleanup();
    }

    /// <summary>A half goes to the even neighbour.</summary>
    protected static uint Whole(float amount) => (uint)MathF.Round(amount);

    /// <summary>The reach of an ability that is aimed.</summary>
    protected virtual float RangeOf(TConfig row) => 0;

    protected virtual float ChargeOf(TConfig row) => row.ChargeTime == 0 ? 1 : 1 - (float)chargeTimeLeft / row.ChargeTime;

    protected virtual bool Accepts(TConfig row) => !IsBusy;

    /// <summary>Pays for a use and begins it, or refuses.</summary>
    protected virtual bool TryBegin(TConfig row)
    {
        if (!Accepts(row))
            return false;

        chargeTimeLeft = row.ChargeTime;
        Begin();
        return true;
    }

    /// <summary>Carries out a use that has begun, and sees to it that it ends.</summary>
    /// <param name="aim">A point within reach, or a direction of length 1.</param>
    protected abstract void Use(TConfig row, Vector2 aim);

    protected virtual void OnLevel(TConfig row)
    {
    }

    /// <param name="deltaTime">In milliseconds.</param>
    protected virtual void Tick(TConfig row, uint deltaTime)
    {
    }

    protected sealed override void OnUpdate(TimeSpec timeSpec)
    {
        chargeTimeLeft -= Math.Min(chargeTimeLeft, timeSpec.deltaTime);
        base.OnUpdate(timeSpec);
        if (Row is { } row)
            Tick(row, timeSpec.deltaTime);
    }

    protected Vector2 WithinReach(Vector2 target) =>
        Vector2.Distance(Origin, target) > MaxRadius ? Origin + (target - Origin).Normalized() * MaxRadius : target;

    protected float Boosted(float damage) => Character.AttackMultiplier * damage;
}
