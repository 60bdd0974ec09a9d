using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.Rewards;

/// <summary>The card of a currency: its picture, an amount that counts up, and stars that come out one by one.</summary>
public sealed class RewardsPicture : Reward
{
    [Configured] private Refs refs = new();
    [Configured] private Node[] stars = [];

    // In seconds, one for each star.
    [Configured] private float[] starStartTimes = [];
    [Configured] private float rewardCountTime;

    private int finalRewardAmount;

    public void SetImage(Sprite picture) => refs.coinsImage.Sprite = picture;

    public void SetAmount(int amount) => finalRewardAmount = amount;

    public override IEnumerator<Wait> AnimateReward(Action animationDone)
    {
        foreach (var (star, delay) in stars.Zip(starStartTimes))
            StartRoutine(ShowStar(star, delay));

        for (var start = Time.Now; Time.Now - start < rewardCountTime;)
        {
            refs.amountText?.SetNumber((int)((Time.Now - start) / rewardCountTime * finalRewardAmount));
            yield return Wait.NextFrame;
        }
        refs.amountText?.SetNumber(finalRewardAmount);
        animationDone();
    }

    private static IEnumerator<Wait> ShowStar(Node star, float delay)
    {
        yield return Wait.Seconds(delay);
        star.Active = true;
    }

    public sealed class Refs : References
    {
        /// <summary>Shows either currency.</summary>
        public Image coinsImage = null!;
        public Label? amountText;
    }
}
