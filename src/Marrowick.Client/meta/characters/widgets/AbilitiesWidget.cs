/*
 * Fills two rows of ability texts and icons from the ids in a character proxy. The instance Setup
 * starts the static one for each slot and joins the two promises, so its result covers both rows.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>The name, description and icon of a character's two abilities.</summary>
public sealed class AbilitiesWidget : Component
{
    [Configured] private Refs refs = new();

    /// <summary>Fills one row, or empties it for a slot with no ability.</summary>
    public static Promise Setup(string? abilityId, Label? name, Label? description, Image? icon) => Promise.Try(() =>
        string.IsNullOrEmpty(abilityId)
            ? Promise.Resolved<IAbility?>(null)
            : Service<IAbilitiesProvider>.Required.GetAbility(abilityId, async: true))
        .Tap(ability =>
        {
            // A null ability writes empty texts and a null sprite, which clears whatever an
            // earlier character left in the row. The name, description and icon are each optional,
            // so a layout may leave any of them out.
            name?.Text = ability?.AbilityName ?? "";
            description?.Text = ability?.Description ?? "";
            icon?.Sprite = ability?.Icon;
        });

    public Promise Setup(CharacterProxy proxy) => Promise.All(
        Setup(proxy.FirstAbility, refs.ability1Name, refs.ability1Description, refs.ability1Icon),
        Setup(proxy.SecondAbility, refs.ability2Name, refs.ability2Description, refs.ability2Icon));

    public sealed class Refs : References
    {
        public Label? ability1Name;
        public Label? ability2Name;
        public Label? ability1Description;
        public Label? ability2Description;
        public Image? ability1Icon;
        public Image? ability2Icon;
    }
}
