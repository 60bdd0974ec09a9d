/*
 * Carries out the purchase of a level-up good by reading the character and level from its id and
 * levelling up the shared proxy.
 */
using Kesmo.EconomyService;
using Kesmo.Framework;

namespace Marrowick.Characters;

/// <summary>Grants a character its next level, and no other.</summary>
public sealed class PurchasingCharacterLevelup : PurchasingStrategy
{
    public override bool CanPurchase(VirtualGoodData virtualGood) => virtualGood.Class == LevelUpGood.kClass;

    public override Promise Purchase(VirtualGoodData virtualGood, bool async) => Promise.Try(() =>
    {
        var (characterId, level) = LevelUpGood.FromId(virtualGood.Id)
            ?? throw new ArgumentException("Invalid virtual good id format");
        // Compared with the proxy's level once it has loaded: at level 3, "joy:4" is granted,
        // while "joy:3" and "joy:5" are refused.
        return Service<ClientCharacterService>.Required.GetProxy(characterId).ThenStage(0.5f, proxy => level == proxy.Level + 1
            ? proxy.LevelUp(async)
            : throw new ArgumentException("You can only level up consecutive levels"));
    });
}
