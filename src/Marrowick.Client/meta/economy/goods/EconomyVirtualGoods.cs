/*
 * Passes each request for goods to the first registered source that accepts its class. Both
 * lookups share GetVirtualGoodsSource, which remembers its finds, and a class without a source
 * gives a rejected promise.
 */
namespace Kesmo.EconomyService;

/// <summary>A source of goods, by class.</summary>
public abstract class EconomyVirtualGoodsSource : EconomySource
{
    public abstract Promise<IEnumerable<VirtualGoodData>> GetVirtualGoods(string @class, bool async);

    public abstract Promise<VirtualGoodData?> GetVirtualGood(string @class, string id, bool async);
}

/// <summary>Finds the source of each class of goods, and keeps to it.</summary>
public sealed class EconomyVirtualGoods : EconomyRegistry<EconomyVirtualGoodsSource>
{
    /// <summary>
    /// Holds only successful finds. A source added later can therefore still answer for a class
    /// that had none, but does not displace one already remembered.
    /// </summary>
    private readonly Dictionary<string, EconomyVirtualGoodsSource> classCache = [];

    public Promise<IEnumerable<VirtualGoodData>> GetVirtualGoods(string @class, bool async) =>
        GetVirtualGoodsSource(@class)?.GetVirtualGoods(@class, async)
        ?? Promise.Rejected<IEnumerable<VirtualGoodData>>(new VirtualGoodClassNotFoundException(@class));

    public Promise<VirtualGoodData?> GetVirtualGood(string @class, string id, bool async) =>
        GetVirtualGoodsSource(@class)?.GetVirtualGood(@class, id, async)
        ?? Promise.Rejected<VirtualGoodData?>(new VirtualGoodClassNotFoundException(@class));

    private EconomyVirtualGoodsSource? GetVirtualGoodsSource(string @class)
    {
        // CanProvide is asked only when the class is not in the cache, and a null result is
        // returned without being stored.
        if (!classCache.TryGetValue(@class, out var source) && (source = FindSource(@class)) is not null)
            classCache[@class] = source;
        return source;
    }
}
