using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

// What others do to it: modifiers, stuns and damage. Without the matching authority, each of these does nothing.
public sealed partial class Character
{
    // A fold outside a tick must not run the timers down.
    private static readonly TimeSpec kNoTime = new();

    private readonly CharacterModifiers modifiers = new();

    private bool OwnsStats => Entity.HasLocalAuthority(EntityAuthority.AttributeSync);

    private ModifierTimer StunModifier => field ??= new ModifierTimer(
        new ModifierCompose(
            new ModifierSet<bool>(CharacterModifier.Stunned, true), new ModifierSet<float>(CharacterModifier.SpeedMultiplier, 0)),
        ttl: 0);

    /// <summary>Takes effect at once. Adding the same object twice does nothing.</summary>
    public void AddModifier(ICharacterModifier modifier)
    {
        if (OwnsStats && modifiers.Add(modifier))
            modifiers.Apply(this, kNoTime);
    }

    public void RemoveModifier(ICharacterModifier modifier)
    {
        if (OwnsStats && modifiers.Remove(modifier))
            modifiers.Apply(this, kNoTime);
    }

    public bool HasModifier(ICharacterModifier modifier) => modifiers.Has(modifier);

    public void SetStunned(uint stunTime)
    {
        if (IsInvincible)
            return;

        StunModifier.TTL = stunTime;
        AddModifier(StunModifier);
        Interrupt();
    }

    /// <summary>The shield absorbs first, whatever <paramref name="canDamageShield"/> says.</summary>
    public void Damage(float damage, bool canDamageShield, Entity? damager)
    {
        if (IsInvincible || !Entity.HasLocalAuthority(EntityAuthority.Health))
            return;

        var amount = DamageMultiplier * damage;
        var absorbed = MathF.Max(0, MathF.Min(Shield, amount));
        Shield -= absorbed;
        Entity.Damage(amount - absorbed, damager);
    }

    public void Damage(IBackendObject? inflictor, float damage, DamagePhase phase)
    {
        if (phase == DamagePhase.Begin)
            Damage(damage, canDamageShield: false, inflictor?.GetEntity());
    }

    private void Interrupt()
    {
        // A replica holds every authority while its first attributes are loaded, and its tasks are not its own to end.
        if (Entity is { IsCommitted: true } && Entity.HasLocalAuthority(EntityAuthority.Task))
            Entity.KillAllTasks();
    }
}
