using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

public delegate void OnBlastDamageEntityDelegate(Blast blast, IBackendObject receiver);

/// <summary>Hands a blast's damage to whatever its collider touches, by the <see cref="HitRule"/>.</summary>
public sealed class BlastDamageArea : Component
{
    [Configured] private Refs refs = new();

    private BlastFrontend? blast;
    private SimulationContext? context;
    private IBackendObject? creator;

    /// <summary>Raised just before the damage is dealt, and only for a blast that has a creator.</summary>
    public event OnBlastDamageEntityDelegate? OnBlastDamageEntity;

    public bool IsArmed
    {
        get => refs.collider.Enabled;
        set => refs.collider.Enabled = value;
    }

    public uint Damage { get; set; }

    public bool IsFriendlyFireActive => context?.IsFriendlyFireActive() ?? false;

    public void Setup(BlastFrontend blast, SimulationContext context, IBackendObject? creator, uint damage) =>
        (this.blast, this.context, this.creator, Damage) = (blast, context, creator, damage);

    /// <summary>Forgets the blast, as its copy goes back to the pool.</summary>
    public void Release() => (blast, context, creator, IsArmed) = (null, null, null, false);

    protected override void OnCreated() => refs.damageInflictor.OnDamageInflict += OnDamageInflict;

    private bool OnDamageInflict(
        DamageInflictor inflictor, DamageReceiver receiver, float multiplier, out float newDamage, DamagePhase phase)
    {
        newDamage = Damage * multiplier;
        if (phase == DamagePhase.End || creator is null || blast is null || context is null)
            return true;
        if (receiver.BackendObject is not { } target || HitRule.Spares(context, creator, target))
            return false;

        OnBlastDamageEntity?.Invoke(blast.BackendObject, target);
        return true;
    }

    public sealed class Refs : References
    {
        public Collider collider = null!;
        public DamageInflictor damageInflictor = null!;
    }
}
