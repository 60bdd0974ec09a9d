/*
 * Relays input events from a replaceable provider to its own subscribers, and the state of the
 * controls the other way. The provider behind it calls the inherited handler methods, which raise
 * this object's events, so subscribers stay attached across a switch. Each Set method stores its
 * value by slot before passing it on, and SetProvider replays the stored values to the newcomer.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Match;

/// <summary>
/// A provider that stays the same while the one behind it changes. It remembers what each slot shows, for whichever comes next.
/// </summary>
public sealed class InputProviderProxy : InputSource
{
    /// <summary>
    /// Slots run from 0 to 3; any other index makes the arrays throw before the provider is called.
    /// </summary>
    private const int kSlots = 4;

    /// <summary>
    /// Null marks a slot that was never set, which Replay skips, while a stored charge of 0 is
    /// replayed.
    /// </summary>
    private readonly (float Min, float Value)?[] charges = new (float, float)?[kSlots];
    private readonly bool?[] flashings = new bool?[kSlots];
    private readonly Sprite?[] sprites = new Sprite?[kSlots];
    private IInputProvider? provider;

    /// <summary>
    /// Null detaches the present provider; the stored values stay for the next one.
    /// </summary>
    public void SetProvider(IInputProvider? newProvider)
    {
        if (newProvider == provider)
            return;

        provider?.Unsubscribe(this);
        provider = newProvider;
        if (provider is not null)
        {
            provider.Subscribe(this);
            Replay(provider);
        }
    }

    public override void SetAbilityCharge(int abilityIndex, float minCharge, float charge)
    {
        charges[abilityIndex] = (minCharge, charge);
        provider?.SetAbilityCharge(abilityIndex, minCharge, charge);
    }

    public override void SetAbilitySprite(int abilityIndex, Sprite? sprite)
    {
        sprites[abilityIndex] = sprite;
        provider?.SetAbilitySprite(abilityIndex, sprite);
    }

    public override void SetAbilityFlashing(int abilityIndex, bool flashing)
    {
        flashings[abilityIndex] = flashing;
        provider?.SetAbilityFlashing(abilityIndex, flashing);
    }

    private void Replay(IInputProvider target)
    {
        for (var slot = 0; slot < kSlots; slot++)
        {
            if (charges[slot] is { } charge)
                target.SetAbilityCharge(slot, charge.Min, charge.Value);
        }

        for (var slot = 0; slot < kSlots; slot++)
        {
            if (flashings[slot] is { } flashing)
                target.SetAbilityFlashing(slot, flashing);
        }

        for (var slot = 0; slot < kSlots; slot++)
        {
            if (sprites[slot] is { } sprite)
                target.SetAbilitySprite(slot, sprite);
        }
    }
}
