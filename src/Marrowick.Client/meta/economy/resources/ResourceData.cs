using System.Globalization;
using Kesmo.ConfigurationService;
using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>An amount of one resource: a balance, a price or a threshold.</summary>
public sealed class ResourceData
{
    [PrimaryKey] public string Id { get; set; } = "";

    public float Amount { get; set; }

    public override string ToString() => $"{Id}({Amount})";

    /// <summary>The amounts in those columns of a row, after the first, whose header is a prefix and a resource id.</summary>
    internal static List<ResourceData> FromColumns(string prefix, IRawConfigurationTable table, IRawConfigurationRow row) =>
    [
        .. table.Headers.Zip(row.Fields).Skip(1)
            .Where(cell => cell.First.StartsWith(prefix, StringComparison.Ordinal))
            .Select(cell => new ResourceData
            {
                Id = cell.First[prefix.Length..],
                Amount = int.Parse(cell.Second, CultureInfo.InvariantCulture),
            }),
    ];
}

/// <summary>The ids of the game's two currencies.</summary>
public static class Currencies
{
    public const string kCoins = "Coins";
    public const string kGems = "Gems";
}
