using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kesmo.ConfigurationService;
using Kesmo.DataService;

namespace Kesmo.EconomyService;

/// <summary>
/// Serves each table of a configuration as an item's levels: the level first, then its "resource:" columns. Every request gets
/// rows of its own, which it may change.
/// </summary>
public sealed class LevelUpTableFromConfig : DataService.ConfigurationSource
{
    private const string kResourcePrefix = "resource:";

    protected override InMemoryCollection<T> FindCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        typeof(T) == typeof(LevelUpData)
        ? (InMemoryCollection<T>)(object)new LevelUpTableCollection(RequireTable(collectionName))
        : throw new ArgumentException("LevelUpTableFromConfig can only provide instances of LevelUpData");

    private sealed class LevelUpTableCollection(IRawConfigurationTable table)
        : ListDataCollection<LevelUpData>(["Level", "Resources"], MakeList(table.TableName, table))
    {
        private static List<LevelUpData> MakeList(string item, IRawConfigurationTable table) =>
        [
            .. table.Rows
                .Select(row => new LevelUpData(
                    item,
                    int.Parse(row.Fields[0], CultureInfo.InvariantCulture),
                    ResourceData.FromColumns(kResourcePrefix, table, row)))
                .OrderBy(row => row.Level),
        ];
    }
}
