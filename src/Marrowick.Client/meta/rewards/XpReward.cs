/*
 * Shows a character's experience and counts the reward up on screen, but credits nothing itself.
 * SetCharacterAndXpAmount must come first, since it stores the three numbers that AnimateReward
 * then counts with. Each counted point passes through ShowCount, which keeps the text and the
 * highlight in step.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.Rewards;

/// <summary>The card of a character's experience, whose bar fills point by point. Levels are bought elsewhere.</summary>
public sealed class XpReward : Reward
{
    [Configured] private Refs refs = new();

    // In seconds for each point, which takes a frame at least.
    [Configured] private float xpAnimationStepTime;

    /// <summary>
    /// Starts at the amount passed in and ends xpReceived higher, so running the animation again
    /// without a new setup counts on from there.
    /// </summary>
    private int currentXp;
    private int xpRequiredForNextLevel;
    private int xpReceived;

    public void SetCharacterAndXpAmount(
        string character, Sprite? characterIcon, int xpReward, int currentLevel, int currentXp, int nextLevelXp)
    {
        (xpReceived, this.currentXp, xpRequiredForNextLevel) = (xpReward, currentXp, nextLevelXp);
        refs.characterName.Text = character.ToUpperInvariant();
        refs.currentLevel.SetNumber(currentLevel);
        refs.amountOfXpReceivedAsReward.Text = $"+{xpReward}";
        refs.characterImage.Sprite = characterIcon;
        ShowCount();
    }

    public void SetHightlight() => refs.highlightAnimation.Node.Active = currentXp >= xpRequiredForNextLevel;

    public override IEnumerator<Wait> AnimateReward(Action animationDone)
    {
        for (var i = 0; i < xpReceived; i++)
        {
            currentXp++;
            ShowCount();
            // From 48 of 50 with 3 received, the bar shows 0.98, then 1 at 50 and still 1 at 51.
            // The cast keeps the fraction, and a requirement of 0 is not divided by.
            refs.xpSlider.Value = currentXp < xpRequiredForNextLevel ? (float)currentXp / xpRequiredForNextLevel : 1;
            yield return Wait.Seconds(xpAnimationStepTime);
        }
        animationDone();
    }

    private void ShowCount()
    {
        refs.currentXp.Text = $"{currentXp}/{xpRequiredForNextLevel}";
        SetHightlight();
    }

    public sealed class Refs : References
    {
        public Label currentXp = null!;
        public Label amountOfXpReceivedAsReward = null!;
        public Label currentLevel = null!;
        public Label characterName = null!;
        public Image characterImage = null!;
        public Slider xpSlider = null!;
        public Animator highlightAnimation = null!;
    }
}
