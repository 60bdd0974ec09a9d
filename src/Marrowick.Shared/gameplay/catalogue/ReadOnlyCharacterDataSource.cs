namespace Marrowick.Shared.Characters;

/// <summary>Progress that can only be looked at: it has no ranks, and its level is the highest there is.</summary>
public abstract class ReadOnlyCharacterDataSource : ICharacterDataSource
{
    public event OnCharacterDataSourceUpdateDelegate? OnDataUpdate;

    public abstract string CharacterId { get; }

    public abstract int Level { get; }

    public virtual float XP => 0;

    public virtual bool IsLocked => false;

    public virtual int Trophies => 0;

    public float NextLevelXP => 0;

    public int MaxLevel => Level;

    public int NextRankTrophies => 0;

    public int Rank => 0;

    public int MaxRank => 0;

    public Promise LevelUp(bool async) =>
        Promise.Rejected(new NotSupportedException("LevelUp is not supported in this data provider"));

    public Promise Unlock(bool async) =>
        Promise.Rejected(new NotSupportedException("Unlock is not supported in this data provider"));

    protected void AnnounceUpdate() => OnDataUpdate?.Invoke();
}
