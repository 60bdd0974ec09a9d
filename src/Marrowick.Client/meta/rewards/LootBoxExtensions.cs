using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.LootBoxes;

namespace Marrowick.Rewards;

/// <summary>The root of a scene that credits rewards and reveals them.</summary>
public interface IRewardsScreen
{
    Promise Setup(int coins, int gems, int characterXp);

    /// <summary>Credits whatever of the claim is still owed, and reveals all of it.</summary>
    Promise Setup(RewardClaim claim);
}

/// <summary>Opens loot boxes on this player's screen.</summary>
public static class LootBoxExtensions
{
    /// <summary>Draws the box's contents and switches to a rewards screen, which credits them.</summary>
    public static Promise Open(this LootBox? lootbox, SceneAddress lootBoxScene, bool async)
    {
        ArgumentNullException.ThrowIfNull(lootbox);
        var (coins, gems, characterXp) = (lootbox.DrawCoins(), lootbox.DrawGems(), lootbox.DrawCharacterXp());
        return Service<ISceneService>.Required.SwitchTo(lootBoxScene, async, SwitchOptions.ClearTop, (_, next, phase) =>
        {
            if (phase == SwitchPhase.SwitchBegin)
                ((IRewardsScreen)next.Handler).Setup(coins, gems, characterXp).Done();
        });
    }
}
