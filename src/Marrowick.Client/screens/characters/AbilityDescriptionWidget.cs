/*
 * Fills two description labels through AbilitiesWidget and switches each ability between its
 * summary node and its description. Setup only writes the texts; the display and hide calls choose
 * which of the two nodes is active, so they need no loading.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Shared.Characters;

namespace Marrowick.CharacterView;

/// <summary>Swaps an ability's summary for its description while its row is held.</summary>
public sealed class AbilityDescriptionWidget : Component
{
    [Configured] private Refs refs = new();

    /// <summary>
    /// Without a label the ability is passed on as null too. Name and icon stay null because only
    /// the description is wanted here.
    /// </summary>
    public static Promise SetAbilityDescription(string? abilityId, Label? target) =>
        AbilitiesWidget.Setup(target is null ? null : abilityId, name: null, target, icon: null);

    public Promise Setup(CharacterProxy proxy) => Promise.All(
        SetAbilityDescription(proxy.FirstAbility, refs.ability1Description),
        SetAbilityDescription(proxy.SecondAbility, refs.ability2Description));

    /// <summary>0 is the first ability, and any other number the second.</summary>
    public void OnDisplayDescription(int abilityNumber) => Describe(abilityNumber == 0, shown: true);

    public void OnHideDescription()
    {
        // Restores both rows, since the caller does not say which one was held.
        Describe(first: true, shown: false);
        Describe(first: false, shown: false);
    }

    private void Describe(bool first, bool shown)
    {
        (first ? refs.ability1Data : refs.ability2Data).Active = !shown;
        (first ? refs.ability1Description : refs.ability2Description).Node.Active = shown;
    }

    public sealed class Refs : References
    {
        public Node ability1Data = null!;
        public Node ability2Data = null!;
        public Label ability1Description = null!;
        public Label ability2Description = null!;
    }
}
