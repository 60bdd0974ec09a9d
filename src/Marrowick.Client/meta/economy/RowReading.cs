/*
 * Gives callers one promise-returning way to read all rows or one row, whether or not they may
 * block. The async branch waits for the collection and then queries it; the other queries at once
 * and wraps the result.
 */
using Kesmo.DataService;

namespace Kesmo.EconomyService;

/// <summary>Reads a collection by whichever contract the caller's <c>async</c> flag asks for.</summary>
public static class RowReading
{
    /// <summary>
    /// In the blocking branch the rows are read before the promise is made, so a failure is thrown
    /// to the caller and not carried by the promise.
    /// </summary>
    public static Promise<IEnumerable<T>> ReadAll<T>(this IDataSource source, string? collection, bool async)
        where T : class, new() => async
        ? source.GetAsyncCollection<T>(collection).ThenStage(0.5f, rows => rows.FindAll())
        : Promise.Resolved(source.RequireCollection<T>(collection).FindAll());

    public static Promise<T?> ReadByKey<T>(this IDataSource source, string? collection, string key, bool async)
        where T : class, new() => async
        ? source.GetAsyncCollection<T>(collection).ThenStage(0.5f, rows => rows.FindByKey(key))
        : Promise.Resolved(source.RequireCollection<T>(collection).FindByKey(key));
}
