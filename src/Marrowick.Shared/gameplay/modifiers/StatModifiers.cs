/*
 * Folds fixed values into a character's stats. Apply reads the target stat from the state, passes
 * it through the subclass's Combine and writes the result back, so each modifier works on what
 * those before it left. The order therefore matters: a stat of 10 with +5 and then x2 gives 30,
 * but with x2 and then +5 gives 25.
 */
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Entities;

/// <summary>Combines one stat with a value. It keeps no state, so one object can be in many characters' lists.</summary>
public abstract class StatModifier<T>(CharacterModifier target, T value) : ICharacterModifier
{
    public CharacterModifier Target => target;

    public T Value { get; set; } = value;

    public bool Apply(CharacterModifiers.State state, TimeSpec ts)
    {
        state.SetValue(target, Combine(state.GetValue<T>(target)));
        // A stat modifier never ends by itself; a wrapper such as ModifierTimer returns false for
        // it when the time is up.
        return true;
    }

    /// <summary>
    /// Cuts the arity suffix from generic names, so ModifierSet`1 prints as ModifierSet.
    /// </summary>
    public override string ToString() => $"{GetType().Name.Split('`')[0]}({target}, {Value})";

    protected abstract T Combine(T stat);
}

/// <summary>Overrides every modifier before it.</summary>
public sealed class ModifierSet<T>(CharacterModifier target, T value) : StatModifier<T>(target, value)
{
    protected override T Combine(T stat) => Value;
}

public sealed class ModifierAdditive(CharacterModifier target, float value) : StatModifier<float>(target, value)
{
    protected override float Combine(float stat) => stat + Value;
}

public sealed class ModifierMultiplicative(CharacterModifier target, float value) : StatModifier<float>(target, value)
{
    protected override float Combine(float stat) => stat * Value;
}

public sealed class ModifierAnd(CharacterModifier target, bool value) : StatModifier<bool>(target, value)
{
    protected override bool Combine(bool stat) => stat && Value;
}

public sealed class ModifierOr(CharacterModifier target, bool value) : StatModifier<bool>(target, value)
{
    protected override bool Combine(bool stat) => stat || Value;
}
