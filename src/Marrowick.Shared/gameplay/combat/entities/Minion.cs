using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Minions;

/// <summary>Runs at the nearest enemy and explodes when it gets there. Its ability makes it and gives it its task.</summary>
public sealed class Minion : DamageableCombatEntity
{
    public const string kFrontendBundle = "frontend_minion";
    public const string kBlastClass = "Minion";

    /// <summary>How near an enemy must be to set it off.</summary>
    [SyncAttribute]
    public float ActivationRange { get; set => SetProperty(ref field, value); }

    [SyncAttribute]
    public uint AttackDamage { get; set => SetProperty(ref field, value); }

    [SyncAttribute]
    public float BlastRadius { get; set => SetProperty(ref field, value); }

    public override string FrontendBundleId => kFrontendBundle;

    // A pack is dropped every few seconds. One that exploded is its blast's creator, and so is held.
    protected override bool IsReusable => true;

    protected override void ClearForReuse()
    {
        base.ClearForReuse();
        (ActivationRange, AttackDamage, BlastRadius) = (0, 0, 0);
    }

    public static Promise Preload(bool async) =>
        Promise.All(CombatFactory.Preload(kFrontendBundle, async), Blast.Preload(kBlastClass, async: true));

    public override string ToString() => $"Minion(Creator: {Creator})";
}
