/*
 * Answers from a cache of tables already built, and otherwise reads the collection named after the
 * item and keeps the table made from its rows. Nothing here empties the cache, so a table lasts as
 * long as this object.
 */
using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>Serves the tables of one data source, in which each item is a collection.</summary>
public sealed class LevelUpTablesSource : EconomyLevelUpTableSource
{
    private readonly Dictionary<string, LevelUpTable> levelUpTableCache = [];

    [Configured] private string dataSource = "";

    public override bool CanProvide(string item)
    {
        try
        {
            return levelUpTableCache.ContainsKey(item)
                || (Service<IDataService>.Required.GetSource(dataSource)?.HasCollection<LevelUpData>(item) ?? false);
        }
        catch (Exception error)
        {
            // A lookup that throws is answered as a no and does not reach the caller.
            Log.Error(error);
            return false;
        }
    }

    /// <summary>
    /// Only a read that succeeds is stored, so a rejected one is tried again on the next request.
    /// </summary>
    public override Promise<LevelUpTable> GetLevelUpTable(string item, bool async) =>
        levelUpTableCache.TryGetValue(item, out var table)
            ? Promise.Resolved(table)
            : ReadRows(dataSource, item, async).Select(rows => levelUpTableCache[item] = new LevelUpTable(rows));
}
