/*
 * Shows a character with its name and background, and plays a win animation on its model when
 * collected. Setup takes all of these from trophy.Value, which is both the id and, in capitals,
 * the name, and its promise is that of the character view.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;

namespace Marrowick.Landing;

/// <summary>A stop that shows a character alive, who cheers on being collected.</summary>
public sealed partial class CharacterTrophy : TrophyView
{
    [Configured] private Refs refs = new();

    public override Promise Setup(Trophy trophy)
    {
        SetRewardHasBeenCollectedListener(collected => refs.checkBoxIcon.Node.Active = collected);
        refs.characterName.Text = trophy.Value.ToUpperInvariant();
        // Every background is set, on or off, so one left active in the template cannot remain
        // beside the right one. "JackLumber" shows the Jack image, as case is ignored; an unknown
        // id hides them all.
        foreach (var (id, background) in refs.Backgrounds())
            background.Node.Active = id.Equals(trophy.Value, StringComparison.OrdinalIgnoreCase);
        return refs.characterView.Setup(trophy.Value);
    }

    public override void AnimateCollection()
    {
        // With no model in the view there is nothing to animate.
        if (refs.characterView.Model is not { } model)
            return;

        model.SetAnimationTrigger("win");
        model.SetAnimationProperty("returnToIdle", true);
    }

    public sealed class Refs : References
    {
        public OffCameraCharacterView characterView = null!;
        public Label characterName = null!;
        public Image checkBoxIcon = null!;
        public Image characterBackgroundJoy = null!;
        public Image characterBackgroundIrvz = null!;
        public Image characterBackgroundJack = null!;
        public Image characterBackgroundMelina = null!;
        public Image characterBackgroundShade = null!;
        public Image characterBackgroundStereoki = null!;

        /// <summary>
        /// A new character needs a field and a row here, whose id must equal the trophy's value
        /// apart from case.
        /// </summary>
        internal (string Id, Image Background)[] Backgrounds() =>
        [
            ("joy", characterBackgroundJoy),
            ("irvz", characterBackgroundIrvz),
            ("jacklumber", characterBackgroundJack),
            ("melina", characterBackgroundMelina),
            ("shade", characterBackgroundShade),
            ("stereoki", characterBackgroundStereoki),
        ];
    }
}
