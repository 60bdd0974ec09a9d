/*
 * Maps the Lua calls on a character, its info, its abilities and its sprites straight onto the
 * wrapped objects. The proxies keep no copies: a getter reads the object's present value, and a
 * setter writes to it at once with no range check on the way. A character's position, health and
 * tasks come from the base classes. Character info, abilities and sprites can only be read through
 * their proxies.
 */
namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of a character and of what it carries.

internal sealed class ScriptingCharacterProxy(IScriptingCharacter character) : ScriptingBackendObjectProxy(character)
{
    public string getId() => character.Id;
    public string getName() => character.Name;
    public void setName(string value) => character.Name = value;
    public IScriptingCharacterInfo? getCharacterInfo() => character.CharacterInfo;
    /// <summary>
    /// The matching getTeam is inherited from ScriptingBackendObjectProxy, which reads the object's
    /// Team; here only the setter is added.
    /// </summary>
    public void setTeam(byte value) => character.SetTeam(value);

    public float getScale() => character.Scale;
    public void setScale(float value) => character.Scale = value;
    public bool getIsInvincible() => character.IsInvincible;
    public void setIsInvincible(bool value) => character.IsInvincible = value;
    public bool getIsFrozen() => character.IsFrozen;
    public void setIsFrozen(bool value) => character.IsFrozen = value;
    public bool getIsStunned() => character.IsStunned;
    public void setIsStunned(bool value) => character.IsStunned = value;
    public float getHealthGainRate() => character.HealthGainRate;
    public void setHealthGainRate(float value) => character.HealthGainRate = value;
    public float getSpeedMultiplier() => character.SpeedMultiplier;
    public void setSpeedMultiplier(float value) => character.SpeedMultiplier = value;
    public float getAttackMultiplier() => character.AttackMultiplier;
    public void setAttackMultiplier(float value) => character.AttackMultiplier = value;
    public float getDamageMultiplier() => character.DamageMultiplier;
    public void setDamageMultiplier(float value) => character.DamageMultiplier = value;
    /// <summary>
    /// The maximum belongs to the character itself, while getHealth and setHealth are inherited
    /// from EntityMembersProxy and go to its entity.
    /// </summary>
    public float getMaxHealth() => character.MaxHealth;
    public void setMaxHealth(float value) => character.MaxHealth = value;
    public float getShield() => character.Shield;
    public void setShield(float value) => character.Shield = value;

    /// <summary>
    /// Abilities are kept by number: 0 is the main attack, 1 the first ability and 2 the second, so
    /// setSecondAbility(a, 3) becomes SetAbility(2, a, 3). A getter and its setter must use the
    /// same number. The getters may give null.
    /// </summary>
    public IScriptingAbility? getMainAttack() => character.GetAbility(0);
    public void setMainAttack(IScriptingAbility value, int level) => character.SetAbility(0, value, level);
    public IScriptingAbility? getFirstAbility() => character.GetAbility(1);
    public void setFirstAbility(IScriptingAbility value, int level) => character.SetAbility(1, value, level);
    public IScriptingAbility? getSecondAbility() => character.GetAbility(2);
    public void setSecondAbility(IScriptingAbility value, int level) => character.SetAbility(2, value, level);

    public void damage(float damage, bool canDamageShield, IScriptingBackendObject damager) =>
        character.Damage(damage, canDamageShield, damager);
}

/// <summary>
/// Here getMainAttack, getFirstAbility and getSecondAbility give strings, whereas the character's
/// methods of the same names give ability objects.
/// </summary>
internal sealed class ScriptingCharacterInfoProxy(IScriptingCharacterInfo characterInfo) : ScriptingProxy(characterInfo)
{
    public string getId() => characterInfo.Id;
    public string getName() => characterInfo.Name;
    public string getDescription() => characterInfo.Description;
    public int getLevel() => characterInfo.Level;
    public IScriptingSprite? getIcon() => characterInfo.Icon;
    public uint getHealth() => characterInfo.Health;
    public uint getDamage() => characterInfo.Damage;
    public float getSpeed() => characterInfo.Speed;
    public string getMainAttack() => characterInfo.MainAttack;
    public string getFirstAbility() => characterInfo.FirstAbility;
    public string getSecondAbility() => characterInfo.SecondAbility;
}

internal sealed class ScriptingAbilityProxy(IScriptingAbility ability) : ScriptingProxy(ability)
{
    /// <summary>
    /// These are properties, so scripts know them by a capitalised name without get, unlike the
    /// methods below. Changing one form to the other would change what scripts have to write.
    /// </summary>
    public IScriptingSprite? Icon => ability.Icon;
    public bool NeedsPosition => ability.NeedsPosition;
    public bool NeedsDirection => ability.NeedsDirection;
    public bool InstantActivation => ability.InstantActivation;
    public bool IsPlaceable => ability.IsPlaceable;
    public float MaxRadius => ability.MaxRadius;

    public string getId() => ability.Id;
    public string getName() => ability.Name;
    public string getDescription() => ability.Description;
    public string getCallToAction() => ability.CallToAction;
}

internal sealed class ScriptingSpriteProxy(IScriptingSprite sprite) : ScriptingProxy(sprite)
{
    public string getName() => sprite.Name;
}
