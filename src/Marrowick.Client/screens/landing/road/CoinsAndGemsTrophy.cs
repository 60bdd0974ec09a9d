/*
 * Shows an amount of coins or gems and, on collection, sends icons flying to the matching counter
 * and lights stars one after another. Setup supplies the amount and SetupCoinsGemsResources the
 * counter, so both must run before AnimateCollection; the trophy road calls them while it builds
 * the view.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.Landing;

/// <summary>A stop that gives coins or gems, which fly from it to their counter.</summary>
public sealed partial class CoinsAndGemsTrophy : TrophyView
{
    private const int kMostIcons = 10;
    private const float kSecondsBetweenStars = 0.1f;
    private const string kShowTrigger = "ShowAnimation";

    [Configured] private Refs refs = new();
    [Configured] private string resourceName = "";

    // From the amount's last digit to the middle of its icon.
    [Configured] private float itemIconAmountMarginal;
    [Configured] private Animator[] stars = [];

    private int amount;
    private (ResourcesUI Display, UiRect Target)? counter;

    public override Promise Setup(Trophy trophy)
    {
        amount = AmountOf(trophy.Value);
        refs.amount.Text = trophy.Value;
        // Taken before the listener can put the checkbox sprite in its place, so that an
        // uncollected stop can be given its own icon again.
        var uncollected = refs.itemIcon.Sprite;
        SetRewardHasBeenCollectedListener(collected => refs.itemIcon.Sprite = collected ? refs.checkboxSprite : uncollected);
        return Promise.Resolved();
    }

    public override void SetupCoinsGemsResources(
        ResourcesUI coinsDisplay, UiRect coinsTarget, ResourcesUI gemsDisplay, UiRect gemsTarget)
    {
        // If the id matches neither display, counter stays null and no icons fly.
        if (resourceName == coinsDisplay.ResourceId)
            counter = (coinsDisplay, coinsTarget);
        else if (resourceName == gemsDisplay.ResourceId)
            counter = (gemsDisplay, gemsTarget);
    }

    public override void AnimateCollection()
    {
        // The icons travel in the layer that holds the counter's display. Without a counter or a
        // parent the flight is left out, but the stars still play.
        if (counter is var (display, target) && UiRect.Of(display.Node).Parent is { } layer)
        {
            var from = refs.trophyImage.Rect;
            display.Receive(refs.flyingIconTemplate, from, layer, refs.flyingIconSprite, amount, kMostIcons, target);
        }
        StartRoutine(ShowStars());
    }

    protected override void OnStarted()
    {
        // Half the text's width leads from its middle to its last digit: with a pivot X of 0, a
        // margin of 20 and a width of 80, the icon goes to 60. The width is measured on start, and
        // Setup does not repeat this.
        var x = refs.amount.Rect.Pivot.X + itemIconAmountMarginal + refs.amount.RenderedSize.X / 2;
        refs.itemIcon.Rect.At = refs.itemIcon.Rect.At with { X = x };
    }

    private IEnumerator<Wait> ShowStars()
    {
        refs.coinsGemsJumpAnimator.SetTrigger(kShowTrigger);
        // The wait follows each star, so three of them start at about 0, 0.1 and 0.2 seconds.
        foreach (var star in stars)
        {
            star.Node.Active = true;
            star.SetTrigger(kShowTrigger);
            yield return Wait.Seconds(kSecondsBetweenStars);
        }
    }

    public sealed class Refs : References
    {
        public Label amount = null!;
        public Image itemIcon = null!;
        public Image trophyImage = null!;
        public Animator coinsGemsJumpAnimator = null!;
        public Sprite checkboxSprite = null!;
        public FlyingIcon flyingIconTemplate = null!;
        public Sprite flyingIconSprite = null!;
    }
}
