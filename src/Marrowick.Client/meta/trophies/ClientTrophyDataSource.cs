namespace Marrowick.Landing;

public delegate void OnTrophyDataSourceUpdateDelegate();

/// <summary>A player's state of one trophy. It guards nothing: the road decides when to award and collect.</summary>
public interface ITrophyDataSource
{
    event OnTrophyDataSourceUpdateDelegate? OnDataUpdate;

    string Id { get; }

    bool Collected { get; }

    bool Awarded { get; }

    Promise Collect(bool async);

    Promise Award(bool async);
}

/// <summary>Changes its row in memory at once, and then saves it.</summary>
public sealed class ClientTrophyDataSource(
    TrophyRoadEntry entry, TrophyRoadData data, ClientTrophyDataSource.SaveToDatabaseDelegate saveToDatabase) : ITrophyDataSource
{
    private readonly ITrophyCollectionStrategy? strategy = TrophyCollectionStrategyRepository.Get(entry.Type);

    public delegate Promise SaveToDatabaseDelegate(TrophyRoadData data, bool async);

    public event OnTrophyDataSourceUpdateDelegate? OnDataUpdate;

    public string Id => entry.Id;

    public bool Collected => data.Collected;

    public bool Awarded => data.Awarded;

    public Promise Award(bool async)
    {
        data.Awarded = true;
        return Announced(Save(async), evenIfRejected: false);
    }

    /// <summary>The mark is stored first, so that no reward is granted twice. A failure takes it back.</summary>
    public Promise Collect(bool async)
    {
        var wasCollected = data.Collected;
        data.Collected = true;
        var collecting = Save(async)
            .ThenStage(0.5f, () => strategy?.Collect(entry.Value, async) ?? Promise.Resolved())
            .Recover(error =>
            {
                data.Collected = wasCollected;
                return Save(async).Catch(Log.Error).ThenStage(0, () => Promise.Rejected(error));
            });
        return Announced(collecting, evenIfRejected: true);
    }

    private Promise Save(bool async) => Promise.Try(() => saveToDatabase(data, async));

    // The caller's continuations run before the listeners hear of the change.
    private Promise Announced(Promise change, bool evenIfRejected)
    {
        var result = new Promise();
        result.Follow(change);
        change.Finally(() =>
        {
            if (change.IsResolved || evenIfRejected)
                Log.Guard(() => OnDataUpdate?.Invoke());
        });
        return result;
    }
}
