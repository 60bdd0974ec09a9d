/*
 * Registers one strategy for coins and one for gems, which both credit the trophy's amount through
 * LootBoxOpener. This must happen before a data source for such a trophy is constructed and looks
 * its strategy up.
 */
using System.Globalization;
using Kesmo.EconomyService;
using Marrowick.Rewards;

namespace Marrowick.Landing;

public sealed partial class CoinsAndGemsTrophy
{
    public static void SetupStrategy()
    {
        TrophyCollectionStrategyRepository.Register(Currencies.kCoins, new CollectionStrategy(Currencies.kCoins));
        TrophyCollectionStrategyRepository.Register(Currencies.kGems, new CollectionStrategy(Currencies.kGems));
    }

    /// <summary>
    /// "250" gives 250, while text that is no whole number, such as "2.5" or "1,000", or that
    /// overflows an int gives 0.
    /// </summary>
    private static int AmountOf(string value) => int.TryParse(value, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;

    /// <summary>Credits a trophy's amount of one currency.</summary>
    private sealed class CollectionStrategy(string resourceName) : ITrophyCollectionStrategy
    {
        public Promise Collect(string value, bool async) =>
            LootBoxOpener.RewardVirtualGoods(resourceName, AmountOf(value), async);
    }
}
