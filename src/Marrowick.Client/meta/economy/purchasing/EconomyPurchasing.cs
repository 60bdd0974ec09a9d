using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>
/// Sells goods. A purchase grants before it charges, so that nobody pays for nothing; one whose charge fails is rejected and
/// keeps its grant.
/// </summary>
public sealed class EconomyPurchasing
{
    private readonly List<PurchasingStrategy> strategies = [];

    // Nothing is spent between a purchase's check and its charge. This is not the balances' own queue, which the grant needs.
    private readonly TurnQueue purchases = new();

    public void AddStrategy(PurchasingStrategy strategy)
    {
        if (!strategies.Contains(strategy))
            strategies.Add(strategy);
    }

    public Promise Purchase(VirtualGoodData? virtualGood, bool async)
    {
        if (virtualGood is null)
            return Promise.Rejected(new ArgumentNullException(nameof(virtualGood)));
        if (strategies.Find(candidate => candidate.CanPurchase(virtualGood)) is not { } strategy)
            return Promise.Rejected(new PurchasingStrategyNotFoundException(virtualGood));
        return async ? purchases.Run(() => Sell(virtualGood, strategy, async)) : Sell(virtualGood, strategy, async);
    }

    private static Promise Sell(VirtualGoodData good, PurchasingStrategy strategy, bool async) => Promise.InStages(whole =>
        GetCosts(good.Price, async).ReportTo(whole, 0, 0.1f).Then(costs => Balances
            .InTurn(async, () => ReadBalances(costs, async).ReportTo(whole, 0.1f, 0.3f).Then(balances => Check(costs, balances)))
            .Then(() => strategy.Purchase(good, async).ReportTo(whole, 0.3f, 0.6f))
            .Then(() => Balances.InTurn(async, () => ReadBalances(costs, async).ReportTo(whole, 0.6f, 0.8f)
                .Then(balances => Charge(costs, balances, async).ReportTo(whole, 0.8f, 1))))));

    // A resource that is listed twice costs its first amount, once.
    private static Promise<Cost[]> GetCosts(PriceData price, bool async) => Promise.All(price.Resources
        .DistinctBy(entry => entry.Id)
        .Select(entry => Service<IEconomyService>.Required.GetResourceHandler(entry.Id, async)
            .Select(handler => new Cost(handler, entry.Amount))));

    private static Promise<float[]> ReadBalances(Cost[] costs, bool async) =>
        Promise.All(costs.Select(cost => cost.Handler.Read(async)));

    private static void Check(Cost[] costs, float[] balances)
    {
        var missing = Due(costs, balances)
            .Where(due => due.Left < 0)
            .Select(due => new ResourceData { Id = due.Handler.ResourceId, Amount = -due.Left })
            .ToList();
        if (missing.Count > 0)
            throw new NotEnoughResourcesException(missing);
    }

    private static Promise Charge(Cost[] costs, float[] balances, bool async)
    {
        // The turn lasts until every write has ended, even if one fails early.
        Promise[] writes = [.. Due(costs, balances).Select(due => due.Handler.Write(due.Left, async))];
        return Promise.All(writes.Select(write => write.Catch(_ => { }))).ThenStage(1, () => Promise.All(writes));
    }

    /// <summary>What would be left of each balance that has something to pay.</summary>
    private static IEnumerable<(IResourceHandler Handler, float Left)> Due(Cost[] costs, float[] balances) =>
        costs.Zip(balances)
            .Where(pair => pair.First.Amount > 0)
            .Select(pair => (pair.First.Handler, pair.Second - pair.First.Amount));

    private readonly record struct Cost(IResourceHandler Handler, float Amount);
}
