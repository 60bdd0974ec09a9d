/*
 * Turns an item such as "characterlevelup:joy" into a table for that character. The prefix picks
 * one of two configured collections, ReadRows loads it, and TransformResources swaps the general
 * resource ids for the character's own before the table is cached under the whole item.
 */
using Kesmo.EconomyService;

namespace Marrowick.Characters;

/// <summary>Serves every character's level-up and rank tables from two shared ones, with its own resources written in.</summary>
public sealed class CharacterLevelUpTables : EconomyLevelUpTableSource
{
    private const string kLevelUpKind = "characterlevelup";
    private const string kRankKind = "characterrank";

    private readonly Dictionary<string, LevelUpTable> levelUpTableCache = [];

    [Configured] private string dataSource = "";
    [Configured] private string levelUpCollection = "";
    [Configured] private string rankCollection = "";

    public override bool CanProvide(string item) => item.Split(':', 2) is [kLevelUpKind or kRankKind, _];

    public override Promise<LevelUpTable> GetLevelUpTable(string item, bool async)
    {
        // Only finished tables are cached, so a failed read is tried again at the next call, and
        // calls that overlap may each read.
        if (levelUpTableCache.TryGetValue(item, out var table))
            return Promise.Resolved(table);

        var (collection, characterId) = item.Split(':', 2) switch
        {
            [kLevelUpKind, var id] => (levelUpCollection, id),
            [kRankKind, var id] => (rankCollection, id),
            _ => ("", ""),
        };
        if (collection.Length == 0)
        {
            return Promise.Rejected<LevelUpTable>(
                new ArgumentException("The item needs to be in either characterlevelup: or characterrank: format"));
        }

        return ReadRows(dataSource, collection, async)
            .Select(rows => levelUpTableCache[item] = new LevelUpTable(TransformResources([.. rows], characterId)));
    }

    /// <summary>Changes the rows themselves, so each read of a shared table must give rows of its own.</summary>
    public static List<LevelUpData> TransformResources(List<LevelUpData> rows, string characterId)
    {
        // For joy, "CharacterXP" becomes "xp:joy" and "Trophies" becomes "trophies:joy". A row
        // rewritten once matches neither name again, so if it were reused for another character it
        // would keep joy's ids.
        foreach (var entry in rows.SelectMany(row => row.Resources))
        {
            entry.Id = entry.Id switch
            {
                "CharacterXP" => CharacterResources.XpOf(characterId),
                "Trophies" => CharacterResources.TrophiesOf(characterId),
                var other => other,
            };
        }
        return rows;
    }
}
