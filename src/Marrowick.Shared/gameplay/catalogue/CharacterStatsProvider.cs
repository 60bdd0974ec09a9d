using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>Reads each character's table of level stats, once.</summary>
public sealed class CharacterStatsProvider
{
    private static readonly ProgramLocal<CharacterStatsProvider> kInstance = new(() => new CharacterStatsProvider());

    private readonly Dictionary<string, CharacterLevelData[]> characterLevels = [];

    public static CharacterStatsProvider Instance => kInstance.Value;

    /// <summary>Level n is the row at position n, whatever its own column says.</summary>
    public CharacterLevelData[] GetStats(string characterId)
    {
        if (characterLevels.TryGetValue(characterId, out var levels))
            return levels;

        var source = Service<IDataService>.Required.RequireSource("CharacterStats");
        return characterLevels[characterId] = [.. source.RequireCollection<CharacterLevelData>(characterId).FindAll()];
    }
}

/// <summary>A character's stats at one level.</summary>
public sealed class CharacterLevelData
{
    public int Level { get; set; }

    public uint Health { get; set; }

    public uint Damage { get; set; }

    /// <summary>In units per second, before any multiplier.</summary>
    public float Speed { get; set; }
}
