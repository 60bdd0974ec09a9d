using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>Knows no resource or good itself: the first of its sources or strategies that accepts a request answers it.</summary>
public sealed class EconomyService : Component, IEconomyService
{
    private readonly EconomyLevelUpTables levelUpTables = new();
    private readonly EconomyResources resources = new();
    private readonly EconomyVirtualGoods virtualGoods = new();
    private readonly EconomyPurchasing purchasing = new();

    [Configured] private ListOfSources sources = [];
    [Configured] private ListOfPurchasingStrategies purchasingStrategies = [];

    public Promise<IResourceHandler> GetResourceHandler(string resourceId, bool async) =>
        resources.GetResourceHandler(resourceId, async);

    public Promise<LevelUpTable> GetLevelUpTable(string item, bool async) => levelUpTables.Get(item, async);

    public Promise<IEnumerable<VirtualGoodData>> GetVirtualGoods(string @class, bool async) =>
        virtualGoods.GetVirtualGoods(@class, async);

    public Promise<VirtualGoodData?> GetVirtualGood(string @class, string id, bool async) =>
        virtualGoods.GetVirtualGood(@class, id, async);

    public Promise Purchase(VirtualGoodData? virtualGood, bool async) => purchasing.Purchase(virtualGood, async);

    protected override void OnCreated() => Service<IEconomyService>.Register(this);

    protected override void OnStarted()
    {
        foreach (var source in sources.OfType<EconomyLevelUpTableSource>())
            levelUpTables.AddSource(source);
        foreach (var source in sources.OfType<EconomyResourcesSource>())
            resources.AddSource(source);
        foreach (var source in sources.OfType<EconomyVirtualGoodsSource>())
            virtualGoods.AddSource(source);
        foreach (var strategy in purchasingStrategies.OfType<PurchasingStrategy>())
            purchasing.AddStrategy(strategy);
    }

    /// <summary>The authored sources, in the order in which they are asked.</summary>
    public sealed class ListOfSources : SerializableList<EconomySource?>;

    /// <summary>The authored strategies, in the order in which they are asked.</summary>
    public sealed class ListOfPurchasingStrategies : SerializableList<PurchasingStrategy?>;
}
