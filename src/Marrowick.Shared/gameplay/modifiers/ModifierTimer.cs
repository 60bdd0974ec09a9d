using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Keeps a modifier in one character's list for a time. It still counts in the fold in which the time runs out.
/// </summary>
public sealed class ModifierTimer(ICharacterModifier? modifier, uint ttl) : ICharacterModifier
{
    /// <summary>Raised inside the fold, where no modifier may be added or removed.</summary>
    public event Action<ModifierTimer>? OnTimerEnd;

    public ICharacterModifier? Modifier => modifier;

    /// <summary>The milliseconds left. A timer that has run out can be set and added again.</summary>
    public uint TTL { get; set; } = ttl;

    public bool Apply(CharacterModifiers.State state, TimeSpec ts)
    {
        if (modifier?.Apply(state, ts) == false)
            return false;

        if (TTL > ts.deltaTime)
        {
            TTL -= ts.deltaTime;
            return true;
        }

        TTL = 0;
        OnTimerEnd?.Invoke(this);
        return false;
    }

    public override string ToString() => $"ModifierTimer({modifier}, {TTL})";
}
