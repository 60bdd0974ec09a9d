using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>The visual of something that flies or rolls, and hurts what it runs into by the <see cref="HitRule"/>.</summary>
public abstract class ShotFrontend<T> : CombatFrontend<T>
    where T : TemplatedBackendAdapter
{
    [Configured] private DamageInflictor damageInflictor = null!;
    [Configured] private Collider collider = null!;

    /// <summary>Before the matrix has its say.</summary>
    protected abstract float Damage { get; }

    /// <summary>Whoever is spared, along with that one's team.</summary>
    protected virtual IBackendObject? Shooter => (BackendObject as CombatEntity)?.Creator;

    /// <summary>Whether it can still hit anything.</summary>
    protected bool IsArmed => collider.Enabled;

    // Not when it starts: a shot that is fired within a fixed step has its first contacts before that.
    protected sealed override void OnCreated() => damageInflictor.OnDamageInflict += OnDamageInflict;

    protected sealed override void Begin(T obj)
    {
        collider.Enabled = true;
        Launch(obj);
    }

    protected abstract void Launch(T obj);

    /// <param name="multiplier">What the damage matrix gives for the receiver.</param>
    protected virtual bool CanHit(DamageReceiver receiver, float multiplier) =>
        !HitRule.Spares(Context, Shooter, receiver.BackendObject);

    /// <summary>The shot's own reaction, just before the damage is dealt.</summary>
    protected abstract void OnHit(DamageReceiver receiver);

    /// <summary>The entity flies on, unseen and harmless, until it is destroyed.</summary>
    protected void Spend()
    {
        collider.Enabled = false;
        Hide();
    }

    private bool OnDamageInflict(
        DamageInflictor inflictor, DamageReceiver receiver, float multiplier, out float newDamage, DamagePhase phase)
    {
        newDamage = Damage * multiplier;
        if (phase == DamagePhase.End)
            return true;
        if (!CanHit(receiver, multiplier))
            return false;

        OnHit(receiver);
        return true;
    }
}
