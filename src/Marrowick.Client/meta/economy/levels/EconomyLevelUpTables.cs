using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>A source of level-up tables, by item.</summary>
public abstract class EconomyLevelUpTableSource : EconomySource
{
    public abstract Promise<LevelUpTable> GetLevelUpTable(string item, bool async);

    /// <summary>Reads the rows of a table, or rejects when its data source or its collection is missing.</summary>
    protected static Promise<IEnumerable<LevelUpData>> ReadRows(string dataSource, string collection, bool async)
    {
        if (Service<IDataService>.Instance?.GetSource(dataSource) is not { } source)
            return Promise.Rejected<IEnumerable<LevelUpData>>(new DataSourceNotFoundException(dataSource));
        return source.HasCollection<LevelUpData>(collection)
            ? source.ReadAll<LevelUpData>(collection, async)
            : Promise.Rejected<IEnumerable<LevelUpData>>(new LevelUpTableNotFoundException(collection));
    }
}

/// <summary>Finds the source of an item's table. The sources do the caching.</summary>
public sealed class EconomyLevelUpTables : EconomyRegistry<EconomyLevelUpTableSource>
{
    public Promise<LevelUpTable> Get(string item, bool async) =>
        FindSource(item)?.GetLevelUpTable(item, async) ?? Promise.Rejected<LevelUpTable>(new LevelUpTableNotFoundException(item));
}
