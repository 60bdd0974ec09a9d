/*
 * Exposes a character to scripts. Scale, the rates and multipliers, and the invincible, frozen and
 * stunned flags are not written to the character: their setters add or remove a modifier through
 * Modify and Switch, while their getters read the character's resulting value. Name, MaxHealth,
 * Shield and the team are set directly. The character info gets its own wrapper at construction,
 * which Dispose unregisters.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingCharacter"/>
public sealed class ScriptingCharacter(ScriptingInterface scriptingInterface, Character character)
    : ScriptingBackendObject(scriptingInterface, character), IScriptingCharacter
{
    /// <summary>
    /// The three flag modifiers can be shared by all characters because their value is fixed here.
    /// The float modifiers below belong to one wrapper each, since Modify writes their Value.
    /// </summary>
    private static readonly ModifierSet<bool> kInvincible = new(CharacterModifier.Invincibility, true);
    private static readonly ModifierSet<bool> kFrozen = new(CharacterModifier.Frozen, true);
    private static readonly ModifierSet<bool> kStunned = new(CharacterModifier.Stunned, true);

    private readonly ModifierMultiplicative scaleModifier = new(CharacterModifier.Scale, 1);
    private readonly ModifierAdditive healthGainRateModifier = new(CharacterModifier.HealthGainRate, 0);
    private readonly ModifierMultiplicative speedModifier = new(CharacterModifier.SpeedMultiplier, 1);
    private readonly ModifierMultiplicative attackModifier = new(CharacterModifier.AttackMultiplier, 1);
    private readonly ModifierMultiplicative damageModifier = new(CharacterModifier.DamageMultiplier, 1);

    public IScriptingCharacterInfo? CharacterInfo { get; } = character.CharacterProxy is { } proxy
        ? scriptingInterface.Register(new ScriptingCharacterInfo(scriptingInterface, proxy))
        : null;

    public string Id => character.CharacterId;
    public string Name { get => character.Name; set => character.Name = value; }
    public float Scale { get => character.Scale; set => Modify(scaleModifier, value, neutral: 1); }
    public bool IsInvincible { get => character.IsInvincible; set => Switch(kInvincible, value); }
    public bool IsFrozen { get => character.IsFrozen; set => Switch(kFrozen, value); }
    public bool IsStunned { get => character.IsStunned; set => Switch(kStunned, value); }
    public float HealthGainRate { get => character.HealthGainRate; set => Modify(healthGainRateModifier, value, neutral: 0); }
    public float SpeedMultiplier { get => character.SpeedMultiplier; set => Modify(speedModifier, value, neutral: 1); }
    public float AttackMultiplier { get => character.AttackMultiplier; set => Modify(attackModifier, value, neutral: 1); }
    public float DamageMultiplier { get => character.DamageMultiplier; set => Modify(damageModifier, value, neutral: 1); }
    public float MaxHealth { get => character.MaxHealth; set => character.MaxHealth = value; }
    public float Shield { get => character.Shield; set => character.Shield = value; }

    public void SetTeam(byte team) => character.TeamId = team;

    /// <summary>
    /// An ability that is not an AbilityProxyAdapter becomes null in the cast, and that null is
    /// what WrapperOf is asked for.
    /// </summary>
    public IScriptingAbility? GetAbility(int abilityIndex) =>
        WrapperOf<IScriptingAbility>((character.GetAbility(abilityIndex) as AbilityProxyAdapter)?.GetAbility());

    public void SetAbility(int abilityIndex, IScriptingAbility ability, int level) =>
        character.SetAbility(abilityIndex, ((ScriptingAbility)ability).Ability, level);

    /// <summary>
    /// The source reaches the character as null in two cases: no damager was given, or the
    /// damager's entity has since been made into another.
    /// </summary>
    public void Damage(float damage, bool canDamageShield, IScriptingBackendObject damager) =>
        character.Damage(damage, canDamageShield, damager?.Entity.Entity);

    public override void Dispose() => Scripts.Unregister(CharacterInfo);

    private void Modify(StatModifier<float> modifier, float value, float neutral)
    {
        // The value is stored first, so that the modifier already carries it when it is added.
        // Setting SpeedMultiplier to 1.5 stores 1.5 and adds the modifier; setting it to 1 stores
        // 1 and removes it, as 1 is neutral for a product and 0 for a sum. Going from 1.5 to 2
        // adds the same instance again with no removal between.
        modifier.Value = value;
        Switch(modifier, value != neutral);
    }

    private void Switch(ICharacterModifier modifier, bool isOn)
    {
        if (isOn)
            character.AddModifier(modifier);
        else
            character.RemoveModifier(modifier);
    }
}
