using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Landing;

/// <summary>The stops of the trophy road. Every request for one id gives the same trophy.</summary>
public interface ITrophyService
{
    /// <summary>The ids, in authored order.</summary>
    Promise<IEnumerable<string>> GetAllTrophies(bool async);

    Promise<Trophy> Get(string trophyId, bool async);
}

/// <summary>Joins the authored stops with this player's rows. A blocking call throws the errors of its collections.</summary>
public sealed class TrophyService : Component, ITrophyService
{
    private readonly Dictionary<string, Promise<Trophy>> trophies = [];

    [Configured] private DataAddress entriesAddress = new();
    [Configured] private DataAddress dataAddress = new();

    private Promise<IEnumerable<string>>? allTrophiesPromise;

    public static TrophyRoadData GetDefaultData(string id) => new() { Id = id };

    public Promise<IEnumerable<string>> GetAllTrophies(bool async)
    {
        if (allTrophiesPromise is { } cached && (async || !cached.IsPending))
            return cached;

        var entries = async
            ? entriesAddress.GetAsyncCollection<TrophyRoadEntry>().ThenStage(0.5f, rows => rows.FindAll())
            : Promise.Resolved(entriesAddress.RequireCollection<TrophyRoadEntry>().FindAll());
        return allTrophiesPromise = entries.Select(IEnumerable<string> (rows) => [.. rows.Select(entry => entry.Id)]);
    }

    public Promise<Trophy> Get(string trophyId, bool async)
    {
        if (trophies.TryGetValue(trophyId, out var cached))
            return cached;
        if (async)
            return trophies[trophyId] = Load(trophyId);
        if (entriesAddress.RequireCollection<TrophyRoadEntry>().FindByKey(trophyId) is not { } entry)
            return Promise.Rejected<Trophy>(new TrophyNotFoundException(trophyId));

        var data = dataAddress.RequireCollection<TrophyRoadData>().FindByKey(trophyId);
        return trophies[trophyId] = Promise.Resolved(Join(entry, data));
    }

    public Promise SaveToDatabase(TrophyRoadData data, bool async)
    {
        // A copy, since the row is written on another thread while it may change on this one.
        if (async)
            return dataAddress.GetAsyncCollection<TrophyRoadData>().ThenStage(0.5f, rows => rows.Upsert(data with { }));

        dataAddress.RequireCollection<TrophyRoadData>().Upsert(data);
        return Promise.Resolved();
    }

    protected override void OnCreated() => Service<ITrophyService>.Register(this);

    private Promise<Trophy> Load(string trophyId)
    {
        var entries = entriesAddress.GetAsyncCollection<TrophyRoadEntry>();
        var saved = dataAddress.GetAsyncCollection<TrophyRoadData>();
        return entries.ThenStage(0.5f, rows => rows.FindByKey(trophyId))
            .Select(entry => entry ?? throw new TrophyNotFoundException(trophyId))
            .ThenStage(0.5f, entry => saved.ThenStage(0.5f, rows => rows.FindByKey(trophyId)).Select(data => Join(entry, data)));
    }

    private Trophy Join(TrophyRoadEntry entry, TrophyRoadData? data) =>
        new(entry, new ClientTrophyDataSource(entry, data ?? GetDefaultData(entry.Id), SaveToDatabase));
}

/// <summary>The road has no stop of an id.</summary>
public sealed class TrophyNotFoundException(string trophyId) : Exception($"Trophy '{trophyId}' not found")
{
    public string TrophyId => trophyId;
}
