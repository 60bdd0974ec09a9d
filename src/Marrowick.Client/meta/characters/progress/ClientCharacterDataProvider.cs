/*
 * Keeps one CharacterClientDataSource per character, which Load builds from the stored row, the
 * level-up table and the rank table. The source receives the two callbacks as its delegates, so a
 * level-up started there comes back here, where Change edits the stored row, writes it and hands
 * it to UpdateData. Asynchronous inserts and changes go through CharacterRows.InTurn, which
 * asynchronous resource writes use too; blocking ones go straight to the collection.
 */
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>Loads this player's progress with each character, and stores its level-ups and unlocks.</summary>
public sealed class ClientCharacterDataProvider : Component, ICharacterDataProvider
{
    private readonly Dictionary<string, CharacterClientDataSource> loadedData = [];

    [Configured] private string dataSource = "CharacterData";
    [Configured] private string levelUpTableFormat = "levelup:{0}";
    [Configured] private string rankTableFormat = "rank:{0}";

    private IDataCollection<CharacterData>? collection;
    private IDataAsyncCollection<CharacterData>? asyncCollection;

    private IDataSource Source => Service<IDataService>.Required.RequireSource(dataSource);

    /// <summary>The first load of a character stores its row.</summary>
    public Promise<ICharacterDataSource> Load(string characterId)
    {
        if (loadedData.TryGetValue(characterId, out var loaded))
            return Promise.Resolved<ICharacterDataSource>(loaded);

        return Promise.InStages(whole =>
        {
            var economy = Service<IEconomyService>.Required;
            // Both tables are requested before either is awaited, so that they can load side by
            // side. The source is built last because it reads Value of both, which the earlier
            // stages have waited for.
            var levels = economy.GetLevelUpTable(string.Format(levelUpTableFormat, characterId));
            var ranks = economy.GetLevelUpTable(string.Format(rankTableFormat, characterId));
            return levels.ReportTo(whole, 0, 0.2f)
                .Then(() => ranks.ReportTo(whole, 0.2f, 0.4f))
                .Then(() => GetAsyncCollection().ReportTo(whole, 0.4f, 0.6f))
                .Then(rows => CharacterRows.InTurn(() => FindOrInsert(rows, characterId)).ReportTo(whole, 0.6f, 1))
                .Then(ICharacterDataSource (row) => SourceOver(row, levels.Value, ranks.Value));
        });
    }

    public Promise LevelUpCallback(CharacterClientDataSource clientData, bool async) =>
        Change(clientData, async, row => row.Level++);

    public Promise UnlockCallback(CharacterClientDataSource clientData, bool async) =>
        Change(clientData, async, row => row.IsLocked = false);

    public IDataCollection<CharacterData> GetCollection() => collection ??= Source.RequireCollection<CharacterData>(null);

    /// <summary>
    /// Kept only once the request has succeeded, so a failed one is made again at the next call.
    /// </summary>
    public Promise<IDataAsyncCollection<CharacterData>> GetAsyncCollection() => asyncCollection is null
        ? Promise.Try(() => Source.GetAsyncCollection<CharacterData>(null)).Tap(rows => asyncCollection = rows)
        : Promise.Resolved(asyncCollection);

    /// <summary>
    /// The search and the insert must share one turn, as Load arranges. Otherwise two overlapping
    /// loads could both find nothing and both insert a row.
    /// </summary>
    private static Promise<CharacterData> FindOrInsert(IDataAsyncCollection<CharacterData> rows, string characterId) =>
        rows.FindByKey(characterId).ThenStage(0.5f, found =>
        {
            var row = found ?? new CharacterData { CharacterId = characterId };
            return found is null ? rows.Insert(row).Select(_ => row) : Promise.Resolved(row);
        });

    // Loads that overlap share the source of the one that ends first.
    private CharacterClientDataSource SourceOver(CharacterData row, LevelUpTable levels, LevelUpTable ranks)
    {
        // The later load drops its own row and takes the existing source, so that all holders see
        // the same updates.
        if (loadedData.TryGetValue(row.CharacterId, out var loaded))
            return loaded;

        var rankTable = new RankTable(ranks, CharacterResources.TrophiesOf(row.CharacterId));
        return loadedData[row.CharacterId] =
            new CharacterClientDataSource(row, levels, rankTable, LevelUpCallback, UnlockCallback);
    }

    // Starts from the stored row, since the one that the source holds knows nothing of later experience and trophies.
    private Promise Change(CharacterClientDataSource clientData, bool async, Action<CharacterData> edit)
    {
        var id = clientData.CharacterId;
        if (async)
        {
            // The turn spans the read, the edit and the write. Without it, if this read 40
            // experience and another change then stored 60, writing the row back would restore 40.
            // UpdateData comes after the write, so a failed write leaves the source at the old
            // level.
            return GetAsyncCollection()
                .ThenStage(0.2f, rows => CharacterRows.InTurn(() => rows.FindByKey(id).Select(Edited)
                    .ThenStage(0.5f, row => rows.Update(row).Select(_ => row))
                    .Tap(clientData.UpdateData)));
        }

        // The same steps without a turn. A failure here is thrown to the caller directly, where
        // the asynchronous path rejects.
        var edited = Edited(GetCollection().FindByKey(id));
        GetCollection().Update(edited);
        clientData.UpdateData(edited);
        return Promise.Resolved();

        // Edits the row in place. A missing row is an error and not a reason to insert, because
        // Load stored one before it gave out the source.
        CharacterData Edited(CharacterData? row)
        {
            edit(row ?? throw new CharacterNotFoundException(id));
            return row;
        }
    }
}
