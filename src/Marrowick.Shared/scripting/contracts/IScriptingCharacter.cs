namespace Marrowick.Shared.Scripting;

/// <summary>A character, as scripts see it. A stat reads as all its modifiers make it; a script sets its own.</summary>
public interface IScriptingCharacter : IScriptingBackendObject
{
    string Id { get; }
    string Name { get; set; }
    IScriptingCharacterInfo? CharacterInfo { get; }
    float Scale { get; set; }
    bool IsInvincible { get; set; }
    bool IsFrozen { get; set; }
    bool IsStunned { get; set; }
    float HealthGainRate { get; set; }
    float SpeedMultiplier { get; set; }
    float AttackMultiplier { get; set; }
    float DamageMultiplier { get; set; }
    float MaxHealth { get; set; }
    float Shield { get; set; }

    void SetTeam(byte team);
    IScriptingAbility? GetAbility(int abilityIndex);
    void SetAbility(int abilityIndex, IScriptingAbility ability, int level);
    void Damage(float damage, bool canDamageShield, IScriptingBackendObject damager);
}

/// <summary>What a character is at its level.</summary>
public interface IScriptingCharacterInfo : IScriptingObject
{
    string Id { get; }
    string Name { get; }
    string Description { get; }
    IScriptingSprite? Icon { get; }
    int Level { get; }
    uint Health { get; }
    uint Damage { get; }
    float Speed { get; }
    string MainAttack { get; }
    string FirstAbility { get; }
    string SecondAbility { get; }
}
