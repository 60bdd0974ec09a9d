using Kesmo.EconomyService;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>How a character's experience and trophies, which are fields of its row, appear as resources of the economy.</summary>
public static class CharacterResources
{
    private const string kXpPrefix = "xp:";
    private const string kTrophiesPrefix = "trophies:";

    public static string XpOf(string characterId) => kXpPrefix + characterId;

    public static string TrophiesOf(string characterId) => kTrophiesPrefix + characterId;

    public static bool Includes(string resourceId) => IsXp(resourceId) || IsTrophies(resourceId);

    /// <summary>Everything after the first colon; null when there is none.</summary>
    internal static string? CharacterOf(string resourceId) =>
        resourceId.Split(':', 2) is [_, var characterId] ? characterId : null;

    internal static IEnumerable<ResourceData> RecordsOf(CharacterData row) =>
    [
        new() { Id = XpOf(row.CharacterId), Amount = row.XP },
        new() { Id = TrophiesOf(row.CharacterId), Amount = row.Trophies },
    ];

    /// <summary>A character without a row has nothing of anything.</summary>
    internal static ResourceData? Read(CharacterData? row, string resourceId) =>
        row is null ? new ResourceData { Id = resourceId } : RecordsOf(row).FirstOrDefault(record => record.Id == resourceId);

    /// <summary>The row, or a new one, with the record's amount in its field.</summary>
    internal static CharacterData Write(CharacterData? row, string characterId, ResourceData record)
    {
        row ??= new CharacterData { CharacterId = characterId };
        if (IsXp(record.Id))
            row.XP = record.Amount;
        else if (IsTrophies(record.Id))
            row.Trophies = Maths.RoundToInt(record.Amount);
        return row;
    }

    private static bool IsXp(string resourceId) => resourceId.StartsWith(kXpPrefix, StringComparison.Ordinal);

    private static bool IsTrophies(string resourceId) => resourceId.StartsWith(kTrophiesPrefix, StringComparison.Ordinal);
}

/// <summary>Serves the experience and trophies of any character id, known or not.</summary>
public sealed class CharacterResourcesSource : ResourcesSource
{
    public override bool CanProvide(string resourceId) => CharacterResources.Includes(resourceId);
}
