using Kesmo.EconomyService;

namespace Marrowick.Rewards;

public sealed partial class LootBoxOpener
{
    /// <summary>Adds a reward to the balance of any resource. Rewards that overlap all count.</summary>
    public static Promise RewardVirtualGoods(string virtualGoodType, int virtualGoodAmount, bool async) =>
        Balances.Credit(virtualGoodType, virtualGoodAmount, async);
}
