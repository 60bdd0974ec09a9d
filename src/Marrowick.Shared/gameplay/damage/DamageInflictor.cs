using System.Diagnostics.CodeAnalysis;
using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Turns the contacts of the trigger collider beside it into damage.</summary>
public sealed class DamageInflictor : Component, ITriggerListener
{
    [Configured] private Refs refs = new();

    // Damage per second for as long as a contact lasts, instead of one hit as it begins.
    [Configured] private bool continuousDamage;

    /// <param name="damage">The multiplier that the matrix gives for the two classes.</param>
    /// <returns>Whether the hit goes ahead.</returns>
    public delegate bool OnDamageInflictDelegate(
        DamageInflictor inflictor, DamageReceiver receiver, float damage, out float newDamage, DamagePhase phase);

    /// <summary>Decides a hit and its amount. The last listener has the say; with none, the multiplier is the amount.</summary>
    public event OnDamageInflictDelegate? OnDamageInflict;

    /// <summary>Its row of the <see cref="DamageMatrix"/>.</summary>
    [Configured]
    public string Class { get; private set; } = "";

    public IEntityFrontend? EntityFrontend => refs.frontendCollider.EntityFrontend;

    /// <returns>Whether the other collider belongs to something that can be hurt.</returns>
    public bool ResolveDamage(
        Collider other,
        [NotNullWhen(true)] out DamageReceiver? receiver,
        [NotNullWhen(true)] out IDamageable? damageable,
        out float multiplier)
    {
        receiver = other.Node.GetInChildren<DamageReceiver>();
        damageable = receiver?.BackendObject as IDamageable;
        if (receiver is null || damageable is null)
        {
            multiplier = 0;
            return false;
        }

        multiplier = DamageMatrix.Instance.ResolveDamage(Class, receiver.Class, out var listed) ? listed : 1;
        return true;
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!continuousDamage)
            Inflict(other, DamagePhase.Begin, share: 1);
    }

    void ITriggerListener.OnTriggerStay(Collider other)
    {
        if (continuousDamage)
            Inflict(other, DamagePhase.Begin, share: Time.kFixedDelta);
    }

    void ITriggerListener.OnTriggerExit(Collider other) => Inflict(other, DamagePhase.End, share: 1);

    private void Inflict(Collider other, DamagePhase phase, float share)
    {
        if (!ResolveDamage(other, out var receiver, out var damageable, out var multiplier))
            return;

        // Read first: a listener may end the object, and its visual may show another at once.
        var source = EntityFrontend?.BackendObject;
        var amount = multiplier;
        // Whoever is hurt reads what hurt it during the call, and holds it only to keep it: a shot whose hit is over may
        // make the next shot.
        if (OnDamageInflict?.Invoke(this, receiver, multiplier, out amount, phase) ?? true)
            damageable.Damage(source, amount * share, phase);
    }

    public sealed class Refs : References
    {
        public FrontendCollider frontendCollider = null!;
    }
}
