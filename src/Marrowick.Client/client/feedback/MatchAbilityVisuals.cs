/*
 * Turns the ability events of a character's input adapter into aiming visuals and a vignette.
 * Setup subscribes, the events start, move or end the aim through the display helper, and Cleanup
 * unsubscribes and ends the aim. Setup doesn't let go of an earlier character, so Cleanup must
 * come before a change of character.
 */
using Kesmo.Framework;
using Marrowick.Match.UI;
using Marrowick.Shared.Entities;
using static Marrowick.Shared.Entities.CharacterInputAdapter;

namespace Marrowick.Match;

/// <summary>Shows the local character's aim, and a vignette for as long as letting go would use the ability.</summary>
public sealed class MatchAbilityVisuals : Component
{
    private readonly AbilityDisplayHelper abilityDisplayHelper = new();

    [Configured] private Refs refs = new();

    private Character? character;

    public void Setup(Character character)
    {
        this.character = character;
        character.InputAdapter.OnCharacterAbility += OnCharacterAbility;
        abilityDisplayHelper.Setup(character);
    }

    public void Cleanup()
    {
        character?.InputAdapter.OnCharacterAbility -= OnCharacterAbility;
        character = null;
        StopAiming();
    }

    private void OnCharacterAbility(int slot, AbilityPhase phase, Vector2? vector)
    {
        // A slot without an ability ends the aim just as a cancel or a use does.
        if (phase is AbilityPhase.Cancel or AbilityPhase.Use || character?.GetAbility(slot) is not { } ability)
        {
            StopAiming();
            return;
        }

        if (!ability.InstantActivation)
            refs.abilityVignette.Activate(ability.CanBeUsed);

        if (phase == AbilityPhase.Start)
        {
            // Unless an aim is already showing, this only stores the visuals and the vector, and
            // SetEnabled then shows them.
            abilityDisplayHelper.Start(ability, vector ?? default);
            abilityDisplayHelper.SetEnabled(true);
        }
        else
        {
            abilityDisplayHelper.Update(vector ?? default);
        }
    }

    private void StopAiming()
    {
        refs.abilityVignette.Activate(false);
        abilityDisplayHelper.Stop();
    }

    public sealed class Refs : References
    {
        public VignetteController abilityVignette = null!;
    }
}
