namespace Kesmo.EconomyService;

/// <summary>
/// Balances, priced goods and level-up tables. With <c>async</c> false an operation blocks, and returns a settled promise.
/// </summary>
public interface IEconomyService
{
    /// <summary>Every request for one resource gives the same handler.</summary>
    Promise<IResourceHandler> GetResourceHandler(string resourceId, bool async = true);

    Promise<LevelUpTable> GetLevelUpTable(string item, bool async = true);

    Promise<IEnumerable<VirtualGoodData>> GetVirtualGoods(string @class, bool async = true);

    /// <summary>Resolves with null when the class has no good of that id.</summary>
    Promise<VirtualGoodData?> GetVirtualGood(string @class, string id, bool async = true);

    /// <summary>Checks the price, grants the good and then charges for it.</summary>
    Promise Purchase(VirtualGoodData? virtualGood, bool async = true);
}
