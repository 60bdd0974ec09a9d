/*
 * Credits the player's balance with a resource, taking both the resource and the amount from the
 * good's id.
 */
using System.Globalization;
using Kesmo.EconomyService;

namespace Marrowick.Characters;

/// <summary>Grants goods whose id is a resource and an amount, such as "xp:joy:40".</summary>
public sealed class PurchasingCharacterXP : PurchasingStrategy
{
    public const string kClass = "XP";

    public override bool CanPurchase(VirtualGoodData virtualGood) => virtualGood.Class == kClass;

    public override Promise Purchase(VirtualGoodData virtualGood, bool async) => Promise.Try(() =>
    {
        // Splits at the last colon because the resource id contains one itself: "xp:joy:40"
        // credits 40 to "xp:joy". An amount that is no whole number rejects the purchase.
        var colon = virtualGood.Id.LastIndexOf(':');
        if (colon < 0)
            throw new ArgumentException("The virtual good id format must be resourceType:characterId:amount");

        var amount = int.Parse(virtualGood.Id[(colon + 1)..], CultureInfo.InvariantCulture);
        return Balances.Credit(virtualGood.Id[..colon], amount, async, foundAt: 0.3f, readAt: 0.65f);
    });
}
