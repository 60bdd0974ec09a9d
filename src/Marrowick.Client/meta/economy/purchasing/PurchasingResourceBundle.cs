namespace Kesmo.EconomyService;

/// <summary>Grants the goods of one class as their quantity of one resource.</summary>
public sealed class PurchasingResourceBundle : PurchasingStrategy
{
    [Configured] private string @class = "";
    [Configured] private string resourceId = "";

    public override bool CanPurchase(VirtualGoodData virtualGood) => virtualGood.Class == @class;

    public override Promise Purchase(VirtualGoodData virtualGood, bool async) =>
        Balances.Credit(resourceId, virtualGood.MaxQuantity, async, foundAt: 0.1f, readAt: 0.55f);
}
