/*
 * Hands the rewards to the loot box opener, as three amounts or as a claim, and returns the
 * opener's own promise, so that a caller waits for the opener's work and sees it fail.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.Rewards;

/// <summary>The root of the screen on which a loot box is opened.</summary>
public sealed class RewardsScreenScene : SceneRoot, IRewardsScreen
{
    [Configured] private Refs refs = new();

    public override Camera Camera => refs.camera;

    public Promise Setup(int coins, int gems, int characterXp) => refs.lootBoxOpener.SetRewards(coins, gems, characterXp);

    public Promise Setup(RewardClaim claim) => refs.lootBoxOpener.SetRewards(claim);

    /// <summary>
    /// Root and camera take the same value, so the camera does not go on rendering a hidden screen.
    /// </summary>
    public override void SetVisible(bool visible) => refs.root.Active = refs.camera.Enabled = visible;

    public sealed class Refs : References
    {
        public Node root = null!;
        public Camera camera = null!;
        public LootBoxOpener lootBoxOpener = null!;
    }
}
