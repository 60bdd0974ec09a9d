/*
 * Lets experience and trophies be read and written as records of their own, although they are
 * fields of character rows. A key such as "xp:joy" names both the row and the field, and
 * CharacterResources does the mapping for the two classes. Every write reads the row, changes one
 * field and writes all of it back. The blocking class does so at once, the promise one in a turn
 * of CharacterRows, shared with the asynchronous changes of ClientCharacterDataProvider.
 */
using System.Linq.Expressions;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>Character rows as resources. Counts and paging go by rows; filters are ignored, and nothing is deleted.</summary>
internal sealed class CharacterResourcesCollection(IDataCollection<CharacterData> collection) : IDataCollection<ResourceData>
{
    internal static IEnumerable<string> Headers => [nameof(ResourceData.Id), nameof(ResourceData.Amount)];

    public IEnumerable<string> GetHeaders() => Headers;

    public int Count() => collection.Count();

    public int Count(Expression<Func<ResourceData, bool>> filter) => Count();

    public IEnumerable<ResourceData> Find(Expression<Func<ResourceData, bool>> filter, Paging paging) => FindAll(paging);

    /// <summary>
    /// Each row gives two records, experience first, so a page of 10 rows yields 20. As an iterator
    /// it reads the rows only when enumerated, and again at each enumeration.
    /// </summary>
    public IEnumerable<ResourceData> FindAll(Paging paging)
    {
        foreach (var record in collection.FindAll(paging).SelectMany(CharacterResources.RecordsOf))
            yield return record;
    }

    public ResourceData? FindByKey(object key)
    {
        if (key is not string id)
            throw new ArgumentException("The key must be of string type");
        if (!CharacterResources.Includes(id) || CharacterResources.CharacterOf(id) is not { } characterId)
            throw new ArgumentException("The key must begin with xp: or trophies:");
        // A character without a row gives a new record with just its id set, not null.
        return CharacterResources.Read(collection.FindByKey(characterId), id);
    }

    /// <summary>
    /// A record is only a field: deleting its row would take the level and the other resource with
    /// it.
    /// </summary>
    public int Delete(Expression<Func<ResourceData, bool>> filter) => 0;

    public int DeleteAll() => 0;

    public int DeleteByKey(object key) => 0;

    public int Insert(ResourceData value) => Upsert(value);

    public int Update(ResourceData value) => Upsert(value);

    public int Upsert(ResourceData value)
    {
        // An id without a colon names no character, so nothing is written and the count is 0. The
        // promise version rejects instead.
        if (CharacterResources.CharacterOf(value.Id) is not { } characterId)
            return 0;

        // Kept apart from the row below, because Write returns a row in either case and only this
        // tells an insert from an update.
        var found = collection.FindByKey(characterId);
        var row = CharacterResources.Write(found, characterId, value);
        return found is null ? collection.Insert(row) : collection.Update(row);
    }
}

/// <summary><see cref="CharacterResourcesCollection"/> for the promise contract.</summary>
internal sealed class CharacterResourcesAsyncCollection(IDataAsyncCollection<CharacterData> collection)
    : IDataAsyncCollection<ResourceData>
{
    public Promise<IEnumerable<string>> GetHeaders() => Promise.Resolved(CharacterResourcesCollection.Headers);

    public Promise<int> Count() => collection.Count();

    public Promise<int> Count(Expression<Func<ResourceData, bool>> filter) => Count();

    public Promise<IEnumerable<ResourceData>> Find(Expression<Func<ResourceData, bool>> filter, Paging paging) => FindAll(paging);

    public Promise<IEnumerable<ResourceData>> FindAll(Paging paging) =>
        collection.FindAll(paging).Select(rows => rows.SelectMany(CharacterResources.RecordsOf));

    /// <summary>
    /// A key that is no string or has no colon rejects with ResourceNotFoundException, where the
    /// blocking version throws ArgumentException.
    /// </summary>
    public Promise<ResourceData?> FindByKey(object key) =>
        key is string id && CharacterResources.CharacterOf(id) is { } characterId
            ? collection.FindByKey(characterId).Select(row => CharacterResources.Read(row, id))
            : Promise.Rejected<ResourceData?>(new ResourceNotFoundException($"{key}"));

    public Promise<int> Delete(Expression<Func<ResourceData, bool>> filter) => Promise.Resolved(0);

    public Promise<int> DeleteAll() => Promise.Resolved(0);

    public Promise<int> DeleteByKey(object key) => Promise.Resolved(0);

    public Promise<int> Insert(ResourceData value) => Upsert(value);

    public Promise<int> Update(ResourceData value) => Upsert(value);

    public Promise<int> Upsert(ResourceData value)
    {
        if (CharacterResources.CharacterOf(value.Id) is not { } characterId)
            return Promise.Rejected<int>(new ResourceNotFoundException(value.Id));

        // The read and the write share one turn. Otherwise a level-up from 3 to 4 stored between
        // them would be undone when this older row, still at 3, is written back.
        return CharacterRows.InTurn(() => collection.FindByKey(characterId).Then(found =>
        {
            var row = CharacterResources.Write(found, characterId, value);
            return found is null ? collection.Insert(row) : collection.Update(row);
        }));
    }
}
