using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Landing;

/// <summary>A stop that gives a loot box, which opens on a screen of its own.</summary>
public sealed partial class LootBoxTrophy : TrophyView
{
    [Configured] private Refs refs = new();
    [Configured] private SceneAddress lootBoxScene = new();

    public override Promise Setup(Trophy trophy)
    {
        Strategy.LootBoxScene = lootBoxScene;
        SetRewardHasBeenCollectedListener(collected => refs.checkBoxIcon.Node.Active = collected);
        return Promise.Resolved();
    }

    public sealed class Refs : References
    {
        public Image checkBoxIcon = null!;
    }
}
