using Kesmo.DataService;

namespace Marrowick.Match;

/// <summary>The stored play counts. The collection is asked for once in a run, so a failure to open it lasts.</summary>
public sealed class MatchDatabase
{
    private static readonly DataAddress kAddress = new("Match", "Match");
    private static readonly ProgramLocal<MatchDatabase> kInstance = new(() => new MatchDatabase());

    private Promise<IDataAsyncCollection<ClientMatchData>>? getCollectionPromise;

    private MatchDatabase()
    {
    }

    public static MatchDatabase Instance => kInstance.Value;

    public Promise<IDataAsyncCollection<ClientMatchData>> GetCollection() =>
        getCollectionPromise ??= kAddress.GetAsyncCollection<ClientMatchData>();

    /// <summary>A match that was never played has no record.</summary>
    public Promise<IEnumerable<ClientMatchData>> FindMatchDatas(List<string> ids) =>
        GetCollection().Then(records => records.Find(record => ids.Contains(record.MatchId)));

    public Promise<ClientMatchData?> FindMatchData(string id) => GetCollection().Then(records => records.FindByKey(id));

    public Promise<int> UpdateMatchData(ClientMatchData data) => GetCollection().Then(records => records.Upsert(data));
}
