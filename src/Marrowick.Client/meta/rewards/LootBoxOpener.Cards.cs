/*
 * Turns the amounts still due into one card per call, and returns null when none is left, at which
 * Advance leaves the scene. A new card copies the rotation of the one on screen, so it must be
 * made before ReplaceCard destroys that one.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Rewards;

public sealed partial class LootBoxOpener
{
    /// <summary>Makes the next card that is due, still hidden: coins, then gems, then experience.</summary>
    private Reward? GetNextRewardUIObject()
    {
        if (coins != 0)
            return MakePictureCard(ref coins, refs.coinsImage);

        if (gems != 0)
        {
            refs.coinRewardSound.PlayDetached();
            return MakePictureCard(ref gems, refs.gemsImage);
        }

        if (!characterXPRewards.TryDequeue(out var xp))
            return null;

        refs.gemRewardSound.PlayDetached();
        var card = MakeCard(refs.xpRewardTemplate);
        card.SetCharacterAndXpAmount(xp.Character, xp.Icon, xp.XpReward, xp.CurrentLevel, xp.CurrentXp, xp.NextLevelXp);
        return card;
    }

    private RewardsPicture MakePictureCard(ref int amountDue, Sprite picture)
    {
        var card = MakeCard(refs.rewardsTemplate);
        card.SetAmount(amountDue);
        card.SetImage(picture);
        // Zero marks the amount as shown: with 50 coins and 3 gems, the first call makes the
        // coins' card, the second the gems', and the third turns to the queue.
        amountDue = 0;
        return card;
    }

    // Its shine carries on from where the last card's stands.
    private T MakeCard<T>(T template) where T : Reward
    {
        // The clone stays inactive until Reveal, since the first card has to wait for the box to
        // open.
        var card = template.Node.Clone(refs.rewardCanvas, node => node.Active = false).Require<T>();
        card.SetRotation(instantiatedReward?.GetRotation() ?? 0);
        return card;
    }

    private void ReplaceCard(Reward? card)
    {
        instantiatedReward?.Node.Destroy();
        instantiatedReward = card;
    }
}
