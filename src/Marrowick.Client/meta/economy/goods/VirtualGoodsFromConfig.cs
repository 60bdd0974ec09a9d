/*
 * Turns configuration tables into collections of goods, with the table name as the class.
 * FindCollection checks the record type and calls GoodsOf, which builds a VirtualGoodsCollection
 * on the first request for a class and returns the same one afterwards.
 */
using System.Diagnostics.CodeAnalysis;
using Kesmo.ConfigurationService;
using Kesmo.DataService;

namespace Kesmo.EconomyService;

/// <summary>Serves each table of a configuration as a class of goods, priced by its "cost:" columns.</summary>
public sealed class VirtualGoodsFromConfig : DataService.ConfigurationSource
{
    private const string kCostPrefix = "cost:";

    private readonly Dictionary<string, VirtualGoodsCollection> collectionCache = [];

    /// <summary>
    /// The type test makes the cast through object hold. A null name is looked up as an empty one.
    /// </summary>
    protected override InMemoryCollection<T> FindCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        typeof(T) == typeof(VirtualGoodData)
        ? (InMemoryCollection<T>)(object)GoodsOf(collectionName ?? "")
        : throw new ArgumentException("VirtualGoodsFromConfig can only provide instances of VirtualGoodData");

    private VirtualGoodsCollection GoodsOf(string @class)
    {
        // The entry is stored only once the collection has been built, so a table that fails to
        // load is tried again on the next request.
        if (!collectionCache.TryGetValue(@class, out var goods))
            collectionCache[@class] = goods = new VirtualGoodsCollection(RequireTable(@class));
        return goods;
    }

    private sealed class VirtualGoodsCollection(IRawConfigurationTable table)
        : ListDataCollection<VirtualGoodData>(["Entry"], MakeList(table.TableName, new(table)))
    {
        /// <summary>
        /// Ids must match exactly, letter case included, and a key that is not a string finds
        /// nothing. Among duplicates the first row wins.
        /// </summary>
        protected override VirtualGoodData? FindByKey(List<VirtualGoodData> list, object key) =>
            list.Find(good => good.Id.Equals(key));

        private static List<VirtualGoodData> MakeList(string @class, ConfigurationTableMapper<VirtualGoodData> mapper) =>
        [
            .. mapper.RawTable.Rows.Select(row =>
            {
                var good = mapper.MapRow(row);
                // Class and Price are set after the mapping, so they replace anything that MapRow
                // put there.
                good.Class = @class;
                good.Price = new PriceData(ResourceData.FromColumns(kCostPrefix, mapper.RawTable, row));
                return good;
            }),
        ];
    }
}
