using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Entities;

/// <summary>Several modifiers as one. All apply, in order, and all go when any of them does.</summary>
public sealed class ModifierCompose(ICharacterModifier first, ICharacterModifier second, params ICharacterModifier[] rest)
    : ICharacterModifier
{
    public ICharacterModifier First { get; } = first;

    public ICharacterModifier Second { get; } = rest.Aggregate(second, (sofar, next) => new ModifierCompose(sofar, next));

    public bool Apply(CharacterModifiers.State state, TimeSpec ts) => First.Apply(state, ts) & Second.Apply(state, ts);

    public override string ToString() => $"ModifierCompose({First}, {Second})";
}
