namespace Kesmo.EconomyService;

/// <summary>Grants goods of some kind. The purchase around it checks and charges the price.</summary>
public abstract class PurchasingStrategy : Component
{
    public abstract bool CanPurchase(VirtualGoodData virtualGood);

    /// <summary>Settles when the grant is stored.</summary>
    public abstract Promise Purchase(VirtualGoodData virtualGood, bool async);
}
