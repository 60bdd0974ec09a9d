/*
 * Keeps one additive modifier and puts it on the character or takes it off at each Update, as
 * CanRegenHealth decides. Setup reads the rate and delay, and its handlers note the time of the
 * last damage or ability.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Heals a character that has been neither hurt nor using an ability for a while.</summary>
public sealed class CharacterHealthRegen(Character character)
{
    private readonly ModifierAdditive modifier = new(CharacterModifier.HealthGainRate, 0);
    private TimeSpan healthRegenDelay;
    /// <summary>
    /// Starts at the earliest date, so a character that has not fought yet has no delay to wait
    /// out.
    /// </summary>
    private DateTime lastFight;
    private bool active;
    private bool isListening;

    public bool CanRegenHealth =>
        character is { CanRegenHealth: true, CanAct: true }
        && Time.UtcNow - lastFight >= healthRegenDelay
        && character.Entity.Health < character.MaxHealth;

    /// <summary>At every spawn.</summary>
    public void Setup()
    {
        character.RemoveModifier(modifier);
        modifier.Value = GameConstants.Get("HealthRegenRate", 0u);
        healthRegenDelay = TimeSpan.FromMilliseconds(GameConstants.Get("HealthRegenDelay", 0u));
        active = character.Entity.HasLocalAuthority(EntityAuthority.Health);
        // Setup runs again at each spawn, but the handlers stay subscribed, so they are added only
        // once. The authority above is still read afresh each time.
        if (!active || isListening)
            return;

        isListening = true;
        character.Entity.OnEntityDamage += (_, _, _, _, _) => lastFight = Time.UtcNow;
        foreach (var slot in character.Abilities)
            slot.OnAbilityActivation += OnAbilityActivation;
    }

    public void Update()
    {
        if (active && CanRegenHealth)
            character.AddModifier(modifier);
        else
            character.RemoveModifier(modifier);
    }

    private void OnAbilityActivation(IAbility ability, bool isActivated)
    {
        if (isActivated)
            lastFight = Time.UtcNow;
    }
}
