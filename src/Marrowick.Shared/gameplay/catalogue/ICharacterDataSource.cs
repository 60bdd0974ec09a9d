namespace Marrowick.Shared.Characters;

public delegate void OnCharacterDataSourceUpdateDelegate();

/// <summary>Somebody's progress with one character.</summary>
public interface ICharacterDataSource
{
    event OnCharacterDataSourceUpdateDelegate? OnDataUpdate;

    string CharacterId { get; }

    float XP { get; }

    float NextLevelXP { get; }

    int Level { get; }

    int MaxLevel { get; }

    bool IsLocked { get; }

    int Trophies { get; }

    int NextRankTrophies { get; }

    int Rank { get; }

    int MaxRank { get; }

    Promise LevelUp(bool async);

    Promise Unlock(bool async);
}

/// <summary>Decides where a character's progress comes from: the profile, a fixed record or a character in a match.</summary>
public interface ICharacterDataProvider
{
    Promise<ICharacterDataSource> Load(string characterId);
}
