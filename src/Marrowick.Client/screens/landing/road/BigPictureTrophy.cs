/*
 * Switches the two labels of a milestone between a green and a white text style. Setup only
 * registers the listener that does this; it reads nothing from the trophy and has nothing to load,
 * so its promise is already resolved.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Landing;

/// <summary>A milestone with nothing to collect. Its lettering turns green once it is reached.</summary>
public sealed class BigPictureTrophy : TrophyView
{
    [Configured] private Refs refs = new();

    public override Promise Setup(Trophy trophy)
    {
        SetXpReachedListener(reached =>
            refs.seasonText.Style = refs.groupText.Style = reached ? refs.greenTextMaterial : refs.whiteTextMaterial);
        return Promise.Resolved();
    }

    public override bool CollectButtonAvailable() => false;

    public sealed class Refs : References
    {
        public Label seasonText = null!;
        public Label groupText = null!;
        public TextStyle greenTextMaterial = null!;
        public TextStyle whiteTextMaterial = null!;
    }
}
