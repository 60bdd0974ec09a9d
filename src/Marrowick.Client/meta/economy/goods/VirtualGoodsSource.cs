/*
 * Serves goods from one configured data source, using the class as the collection name. Both
 * getters go through Read, which checks the source and the class before either kind of read
 * begins.
 */
using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>Serves the goods of one data source, in which each class is a collection.</summary>
public sealed class VirtualGoodsSource : EconomyVirtualGoodsSource
{
    [Configured] private string dataSource = "";

    /// <summary>
    /// Looked up on each use, so a data source that appears later is found. It is null while there
    /// is no data service.
    /// </summary>
    private IDataSource? Source => Service<IDataService>.Instance?.GetSource(dataSource);

    public override bool CanProvide(string @class) => Source?.HasCollection<VirtualGoodData>(@class) ?? false;

    public override Promise<IEnumerable<VirtualGoodData>> GetVirtualGoods(string @class, bool async) =>
        Read(@class, source => source.ReadAll<VirtualGoodData>(@class, async));

    public override Promise<VirtualGoodData?> GetVirtualGood(string @class, string id, bool async) =>
        Read(@class, source => source.ReadByKey<VirtualGoodData>(@class, id, async));

    private Promise<T> Read<T>(string @class, Func<IDataSource, Promise<T>> read)
    {
        // A missing data source and a missing class are rejected with different exceptions, which
        // tells a wrong setting from an unknown class.
        if (Source is not { } source)
            return Promise.Rejected<T>(new DataSourceNotFoundException(dataSource));
        return CanProvide(@class) ? read(source) : Promise.Rejected<T>(new VirtualGoodClassNotFoundException(@class));
    }
}
