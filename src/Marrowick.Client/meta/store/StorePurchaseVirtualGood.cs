/*
 * Loads one good from the economy, shows its name and prices, and buys it on a click. Initialize
 * stores the good, fills the labels and only then attaches the click handler, so a click on the
 * button finds a good to buy. The async argument of Initialize governs the loading, while
 * purchases use the configured field of the same name.
 */
using Kesmo.EconomyService;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Common;

namespace Marrowick.Store;

/// <summary>A tile that sells one good.</summary>
public sealed class StorePurchaseVirtualGood : Component, IStoreItem
{
    private const string kAdvice = "Win battles or progress through the Trophy Road to earn more resources!";

    [Configured] private Refs refs = new();
    [Configured] private bool async = true;
    [Configured] private string virtualGoodClass = "";
    [Configured] private string virtualGoodId = "";
    [Configured] private ListOfResourceRefs resourceRefs = [];

    private VirtualGoodData? virtualGood;

    /// <summary>A tile whose good cannot be read stays inert, and does not keep the store from loading.</summary>
    public Promise Initialize(bool async) =>
        Promise.Try(() => Service<IEconomyService>.Required.GetVirtualGood(virtualGoodClass, virtualGoodId, async))
            .Tap(good =>
            {
                // Thrown inside the chain, so it ends in the Catch below: it is logged, and the
                // click handler is not attached.
                virtualGood = good ?? throw new KeyNotFoundException($"There is no good {virtualGoodClass}/{virtualGoodId}");
                Setup(good);
                refs.button.OnClick += OnButtonClick;
            })
            .Catch(Log.Error);

    public void Setup(VirtualGoodData good)
    {
        refs.name?.Text = good.Name.ToUpperInvariant();
        refs.description?.Text = good.Description.ToUpperInvariant();
        foreach (var entry in resourceRefs)
        {
            // A resource in which the good has no price leaves its label as it was.
            if (good.Price.FindPriceFor(entry.resourceId) is { } price)
                entry.target.Text = $"{price.Amount:G7}";
        }
    }

    public void OnButtonClick()
    {
        BusyOverlay.ForcedDisplay = true;
        refs.xpSound?.PlayDetached();
        // Try turns a purchase that throws at once into a rejection, so Finally takes down the
        // overlay set above whichever way the purchase ends.
        Promise.Try(() => Service<IEconomyService>.Required.Purchase(virtualGood, async))
            .TapError(error => ModalDialog.Display(new(error.Message, kAdvice, "Close")))
            .Finally(() => BusyOverlay.ForcedDisplay = false)
            .LogOutcome();
    }

    /// <summary>The label that shows the price in one resource.</summary>
    public sealed class ResourceRef
    {
        public string resourceId = "";
        public Label target = null!;
    }

    public sealed class ListOfResourceRefs : SerializableList<ResourceRef>;

    public sealed class Refs : References
    {
        public Label? name;
        public Label? description;
        public Button button = null!;
        public SoundEmitter? xpSound;
    }
}
