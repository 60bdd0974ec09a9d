/*
 * Joins three sources behind one object: a fixed definition, a table of level stats, and a data
 * source for progress. Progress is read from the source at each access, so nothing here needs
 * refreshing when it changes. The source's update event is passed on with the proxy as its
 * argument, and levelling up or unlocking is left to the source.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Characters;

/// <summary>A character as matches and menus see it: its definition, somebody's progress with it, and its level stats.</summary>
public sealed class CharacterProxy
{
    private readonly CharacterDefinition definition;
    private readonly ICharacterDataSource dataSource;
    private readonly CharacterLevelData[] levels;

    public CharacterProxy(CharacterDefinition definition, ICharacterDataSource dataSource, CharacterLevelData[] levels)
    {
        (this.definition, this.dataSource, this.levels) = (definition, dataSource, levels);
        // The event is read when the source raises it, so listeners that join the proxy later are
        // told too.
        dataSource.OnDataUpdate += () => OnDataUpdate?.Invoke(this);
    }

    public delegate void OnDataUpdateDelegate(CharacterProxy proxy);

    public event OnDataUpdateDelegate? OnDataUpdate;

    public string Id => definition.Id;

    public string Name => definition.Name;

    public string Description => definition.Description;

    public float Height => definition.Height;

    public int SortingOrder => definition.SortingOrder;

    public Sprite? Icon => definition.Icon;

    public Sprite? TransparentIcon => definition.TransparentIcon;

    public Color Color => definition.Color;

    public string MainAttack => definition.MainAttack;

    public string FirstAbility => definition.FirstAbility;

    public string SecondAbility => definition.SecondAbility;

    public float XP => dataSource.XP;

    public float NextLevelXP => dataSource.NextLevelXP;

    public int Level => dataSource.Level;

    public int MaxLevel => dataSource.MaxLevel;

    public int Trophies => dataSource.Trophies;

    public int NextRankTrophies => dataSource.NextRankTrophies;

    public int Rank => dataSource.Rank;

    public int MaxRank => dataSource.MaxRank;

    /// <summary>Every character can be played, whatever the stored progress says.</summary>
    public bool IsLocked => false;

    public Promise LevelUp(bool async) => dataSource.LevelUp(async);

    public Promise Unlock(bool async) => dataSource.Unlock(async);

    /// <summary>
    /// Follows the source's current level, so the result can change between calls; the FromLevel
    /// methods answer for any level without touching progress.
    /// </summary>
    public uint GetHealth() => GetHealthFromLevel(Level);

    public uint GetDamage() => GetDamageFromLevel(Level);

    public float GetSpeed() => GetSpeedFromLevel(Level);

    public uint GetHealthFromLevel(int level) => GetLevelData(level).Health;

    public uint GetDamageFromLevel(int level) => GetLevelData(level).Damage;

    public float GetSpeedFromLevel(int level) => GetLevelData(level).Speed;

    /// <summary>
    /// Levels outside the table take its nearest row: with 5 rows, level 7 reads row 4 and level -1
    /// reads row 0. Only an empty table throws.
    /// </summary>
    private CharacterLevelData GetLevelData(int level) => levels.Length > 0
        ? levels[Math.Clamp(level, 0, levels.Length - 1)]
        : throw new InvalidOperationException($"The character {Id} has no level stats");
}
