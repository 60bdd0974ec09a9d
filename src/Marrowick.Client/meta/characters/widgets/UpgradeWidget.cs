/*
 * Runs the purchase of a character's next level from one button. Setup resets the widget for a
 * proxy and, below the maximum level, has FindOffer collect the good and the two balances, which
 * Show turns into a price and an enabled or disabled button. OnLevelUpClick asks on the first tap
 * and buys the stored good on the second. Celebrate then plays the effects and hands over to the
 * OnLevelUp subscribers.
 */
using Kesmo.AnalyticsService;
using Kesmo.EconomyService;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Common;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>The button that buys a character's next level: one tap to ask, another to confirm.</summary>
public sealed class UpgradeWidget : Component
{
    [Configured] private Refs refs = new();
    [Configured] private string levelFormat = "Level {0}";
    [Configured] private string costFormat = "{0} coins";

    /// <summary>
    /// True from the first tap until the confirming one. Setup clears it, so each newly shown level
    /// asks again.
    /// </summary>
    private bool isLeveling;
    private CharacterProxy? characterProxy;
    /// <summary>
    /// Kept from one set-up to the next, since the coins are the same for every character. The XP
    /// handler is fetched each time because its resource id depends on the character.
    /// </summary>
    private IResourceHandler? coinsHandler;
    private IResourceHandler? xpHandler;
    /// <summary>
    /// Null until Show has accepted an offer, so a confirming tap before that buys nothing and
    /// leaves the question standing.
    /// </summary>
    private VirtualGoodData? virtualGoodData;

    // Tells a set-up that is still running that a later one has taken over.
    private int setupCount;

    /// <summary>
    /// The promise lets the purchase wait for the subscriber's own work. With several subscribers,
    /// only the promise of the last one is returned.
    /// </summary>
    public delegate Promise OnLevelUpDelegate();

    public event OnLevelUpDelegate? OnLevelUp;

    public enum State
    {
        Regular,
        AtMaxLevel,
    }

    private static IEconomyService Economy => Service<IEconomyService>.Required;

    public Promise Setup(CharacterProxy proxy)
    {
        (characterProxy, virtualGoodData, isLeveling) = (proxy, null, false);
        // If set-up 1 resolves after set-up 2 has begun, its number no longer equals the count and
        // its offer is dropped.
        var setup = ++setupCount;
        var isAtMaxLevel = proxy.Level == proxy.MaxLevel;
        refs.button.Interactable = !isAtMaxLevel;
        SetState(isAtMaxLevel ? State.AtMaxLevel : State.Regular);
        if (isAtMaxLevel)
            return Promise.Resolved();

        refs.nextLevelText?.Text = string.Format(levelFormat, proxy.Level + 1).ToUpperInvariant();
        return FindOffer(proxy).Tap(offer =>
        {
            if (setup == setupCount)
                Show(offer);
        });
    }

    public void SetState(State state)
    {
        refs.regularButtonObjects.ForEach(node => node.Active = state == State.Regular);
        refs.atMaxLevelObjects.ForEach(node => node.Active = state == State.AtMaxLevel);
    }

    public void OnLevelUpClick()
    {
        if (!isLeveling)
        {
            Report("AskingForConfirmation");
            refs.nextLevelText?.Text = "CONFIRM";
            isLeveling = true;
        }
        else if (virtualGoodData is not null)
        {
            (BusyOverlay.ForcedDisplay, isLeveling) = (true, false);
            Report("Confirmed");
            // Celebrate runs only after a successful purchase, and the overlay stays up until the
            // promise from OnLevelUp settles. Finally lowers it after a failure too.
            Promise.Try(() => Economy.Purchase(virtualGoodData))
                .Then(Celebrate)
                .TapError(error => ModalDialog.Display(new("Error", error.Message, "Ok")))
                .Finally(() => BusyOverlay.ForcedDisplay = false)
                .LogOutcome();
        }
    }

    protected override void OnStarted()
    {
        refs.button.OnClick += OnLevelUpClick;

        // The first set-up comes while the screen is hidden, and so before this.
        if (characterProxy is null)
            SetState(State.Regular);
    }

    /// <summary>
    /// Without a registered analytics service the event is dropped and the button works as usual.
    /// </summary>
    private static void Report(string mode) =>
        Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("UpgradeButton", new() { ["Mode"] = mode });

    private Promise<Offer> FindOffer(CharacterProxy proxy) => Promise.InStages(whole =>
    {
        // Both handler requests are made before the chain below begins, which then waits for them
        // in turn. Each step reports into its own slice of the progress: the good up to 0.2, the
        // handlers up to 0.4 and the balances up to 1.
        var coins = coinsHandler is null ? Economy.GetResourceHandler(Currencies.kCoins) : Promise.Resolved(coinsHandler);
        var xp = Economy.GetResourceHandler(CharacterResources.XpOf(proxy.Id));
        // The good is named by the level it leads to, so a character at level 3 is offered level
        // 4.
        var goodId = new LevelUpGood(proxy.Id, proxy.Level + 1).Id;
        var good = Economy.GetVirtualGood(LevelUpGood.kClass, goodId).ReportTo(whole, 0, 0.2f);
        return good
            .Then(() => coins.ReportTo(whole, 0.2f, 0.3f).Tap(handler => coinsHandler = handler))
            .Then(() => xp.ReportTo(whole, 0.3f, 0.4f).Tap(handler => xpHandler = handler))
            .Then(() => coins.Value.GetAsync().ReportTo(whole, 0.4f, 0.7f))
            .Then(coinBalance => xp.Value.GetAsync().ReportTo(whole, 0.7f, 1).Then(xpBalance =>
                new Offer(good.Value ?? throw new KeyNotFoundException($"There is no level {goodId}"), coinBalance, xpBalance)));
    });

    private void Show(Offer offer)
    {
        if (refs.coinsCostText is { } cost)
        {
            // FindOffer stores both handlers before it builds an offer, so neither is null here. A
            // good without a price in either resource throws at this point, before it is stored,
            // and so cannot be bought.
            var (coinPrice, xpPrice) = (offer.PriceIn(coinsHandler!.ResourceId), offer.PriceIn(xpHandler!.ResourceId));
            cost.Text = string.Format(costFormat, coinPrice).ToUpperInvariant();
            // The colour speaks for the coins alone: a price of 100 against 80 coins is red, and
            // an exact 100 is white. Too little XP disables the button without changing the
            // colour.
            cost.Color = coinPrice > offer.Coins ? Color.Red : Color.White;
            refs.button.Interactable = offer.Coins >= coinPrice && offer.Xp >= xpPrice;
        }
        virtualGoodData = offer.Good;
    }

    private Promise Celebrate()
    {
        // With no subscriber the sound and the animation are skipped as well.
        if (OnLevelUp is null)
            return Promise.Resolved();
        refs.levelUpSound.PlayDetached();
        refs.upgradeAnimation.Play();
        return OnLevelUp();
    }

    /// <summary>The next level, and the balances that it would be paid from.</summary>
    private sealed record Offer(VirtualGoodData Good, float Coins, float Xp)
    {
        /// <summary>
        /// A missing price is an error and is not taken as free.
        /// </summary>
        public float PriceIn(string resourceId) =>
            (Good.Price.FindPriceFor(resourceId) ?? throw new KeyNotFoundException($"{Good.Id} has no price in {resourceId}"))
                .Amount;
    }

    public sealed class Refs : References
    {
        public Button button = null!;
        public Label? nextLevelText;
        public Label? coinsCostText;
        public ClipPlayer upgradeAnimation = null!;
        public SerializableList<Node> regularButtonObjects = [];
        public SerializableList<Node> atMaxLevelObjects = [];
        public SoundEmitter levelUpSound = null!;
    }
}
