using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Entities;

/// <summary>The stats of a character that modifiers change.</summary>
public enum CharacterModifier
{
    Scale,
    Invincibility,
    Frozen,
    Stunned,
    HealthGainRate,
    SpeedMultiplier,
    AttackMultiplier,
    DamageMultiplier,
}

/// <summary>A change to a character's stats, for as long as it is in the character's list.</summary>
public interface ICharacterModifier
{
    /// <summary>Works on what the modifiers before it have left. It must not add or remove any.</summary>
    /// <returns>Whether it stays in the list.</returns>
    bool Apply(CharacterModifiers.State state, TimeSpec ts);
}

/// <summary>
/// A character's modifiers in the order added. Its stats are never set, only folded from these over the base values.
/// </summary>
public sealed class CharacterModifiers
{
    private readonly State state = new();
    private readonly List<ICharacterModifier> modifiers = [];

    /// <returns>False when that very object is in the list already.</returns>
    public bool Add(ICharacterModifier modifier)
    {
        if (Has(modifier))
            return false;

        modifiers.Add(modifier);
        return true;
    }

    public bool Remove(ICharacterModifier modifier) => modifiers.Remove(modifier);

    public bool Has(ICharacterModifier modifier) => modifiers.Contains(modifier);

    public void Apply(Character character, TimeSpec ts)
    {
        state.Reset();
        for (var i = 0; i < modifiers.Count; i++)
        {
            if (!modifiers[i].Apply(state, ts))
                modifiers.RemoveAt(i--);
        }

        character.Scale = state.GetValue<float>(CharacterModifier.Scale);
        character.IsInvincible = state.GetValue<bool>(CharacterModifier.Invincibility);
        character.IsFrozen = state.GetValue<bool>(CharacterModifier.Frozen);
        character.IsStunned = state.GetValue<bool>(CharacterModifier.Stunned);
        character.HealthGainRate = state.GetValue<float>(CharacterModifier.HealthGainRate);
        character.SpeedMultiplier = state.GetValue<float>(CharacterModifier.SpeedMultiplier);
        character.AttackMultiplier = state.GetValue<float>(CharacterModifier.AttackMultiplier);
        character.DamageMultiplier = state.GetValue<float>(CharacterModifier.DamageMultiplier);
    }

    /// <summary>The stats during a fold. Reading or writing one as another type than its own is an invalid cast.</summary>
    public sealed class State
    {
        // By stat. Every switch starts off.
        private static readonly float[] kBaseNumbers = [1, 0, 0, 0, 0, 1, 1, 1];

        private readonly float[] numbers = new float[kBaseNumbers.Length];
        private readonly bool[] switches = new bool[kBaseNumbers.Length];

        /// <summary>Whether the stat is a bool. The others are floats.</summary>
        public static bool IsSwitch(CharacterModifier stat) =>
            stat is CharacterModifier.Invincibility or CharacterModifier.Frozen or CharacterModifier.Stunned;

        public void Reset()
        {
            kBaseNumbers.CopyTo(numbers, 0);
            Array.Clear(switches);
        }

        public T GetValue<T>(CharacterModifier stat) => Entry<T>(stat);

        public void SetValue<T>(CharacterModifier stat, T value) => Entry<T>(stat) = value;

        private ref T Entry<T>(CharacterModifier stat) => ref ((T[])(IsSwitch(stat) ? switches : (Array)numbers))[(int)stat];
    }
}
