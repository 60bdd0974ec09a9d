/*
 * Looks up a loot box by its size in the data service and draws random rewards from the ranges in
 * that record. A caller first gets the box through Find, then calls a Draw method for each kind of
 * reward; every call draws anew.
 */
using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Shared.LootBoxes;

/// <summary>What a box of one size can hold. Both bounds of each range are included.</summary>
public sealed class LootBox
{
    public const string kDataSource = "LootBoxes";
    public const string kDataCollection = "LootBoxes";

    [PrimaryKey] public string Size { get; set; } = "";
    public uint CoinsMin { get; set; }
    public uint CoinsMax { get; set; }
    public uint GemsMin { get; set; }
    public uint GemsMax { get; set; }
    public uint XPMin { get; set; }
    public uint XPMax { get; set; }

    /// <summary>Resolves with null when no box has that size.</summary>
    public static Promise<LootBox?> Find(string type, bool async)
    {
        if (Service<IDataService>.Instance is not { } data)
            return Promise.Rejected<LootBox?>(new Exception("Data service is not available"));
        if (data.GetSource(kDataSource) is not { } source)
            return Promise.Rejected<LootBox?>(new DataSourceNotFoundException(kDataSource));
        if (async)
            return source.GetAsyncCollection<LootBox>(kDataCollection).ThenStage(0.5f, boxes => boxes.FindByKey(type));

        var collection = source.GetCollection<LootBox>(kDataCollection)
            ?? throw new Exception($"Collection {kDataCollection} not found");
        // Without async the lookup is done before Find returns, so the caller receives a promise
        // that is already resolved.
        return Promise.Resolved(collection.FindByKey(type));
    }

    public int DrawCoins() => Draw(CoinsMin, CoinsMax);

    public int DrawGems() => Draw(GemsMin, GemsMax);

    public int DrawCharacterXp() => Draw(XPMin, XPMax);

    /// <summary>
    /// Range leaves out its upper bound, hence the added 1: a range of 5 to 10 calls Range(5, 11),
    /// and one of 7 to 7 can only give 7.
    /// </summary>
    private static int Draw(uint min, uint max) => SharedRandom.Range((int)min, (int)max + 1);
}
