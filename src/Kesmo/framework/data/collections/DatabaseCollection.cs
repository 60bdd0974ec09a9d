/*
 * Wraps a table of the database service in the data service's collection contracts, one class for
 * direct results and one for promises. Each call goes straight to the wrapped table, and neither
 * class keeps state besides it. Filters travel as expression trees, so the table gets the
 * condition itself and not a compiled delegate. DatabaseSource and GameDatabaseSource create a new
 * wrapper for each request.
 */
using System.Linq.Expressions;
using Kesmo.DatabaseService;

namespace Kesmo.DataService;

/// <summary>Presents a database table as a collection of the data service.</summary>
internal sealed class DatabaseCollection<T>(IDatabaseCollection<T> dbCollection) : IDataCollection<T>
{
    public IEnumerable<string> GetHeaders() => dbCollection.GetColumns();

    public int Count() => dbCollection.Count();

    public int Count(Expression<Func<T, bool>> filter) => dbCollection.Count(filter);

    /// <summary>
    /// The window is handed to the table instead of being applied to its result here. Paging(10, 5)
    /// arrives as the database service's own type with the same start 10 and count 5.
    /// </summary>
    public IEnumerable<T> Find(Expression<Func<T, bool>> filter, Paging paging) =>
        dbCollection.Find(filter, paging.TransformPaging());

    public IEnumerable<T> FindAll(Paging paging) => dbCollection.FindAll(paging.TransformPaging());

    public T? FindByKey(object key) => dbCollection.FindByKey(key);

    public int Delete(Expression<Func<T, bool>> filter) => dbCollection.Delete(filter);

    public int DeleteAll() => dbCollection.DeleteAll();

    public int DeleteByKey(object key) => dbCollection.DeleteByKey(key);

    public int Insert(T value) => dbCollection.Insert(value);

    /// <summary>
    /// Passes the sequence on in one call. Without this method the interface's default would insert
    /// row by row, and a failure midway could leave part of the rows stored.
    /// </summary>
    public int InsertAll(IEnumerable<T> values) => dbCollection.InsertAll(values);

    public int Update(T value) => dbCollection.Update(value);

    public int Upsert(T value) => dbCollection.Upsert(value);
}

/// <summary><see cref="DatabaseCollection{T}"/> for the promise contract.</summary>
internal sealed class DatabaseAsyncCollection<T>(IAsyncDatabaseCollection<T> dbCollection) : IDataAsyncCollection<T>
{
    /// <summary>
    /// The constructor needs the table itself, so a source that holds only a promise of one comes
    /// through here.
    /// </summary>
    public static Promise<IDataAsyncCollection<T>> Over(Promise<IAsyncDatabaseCollection<T>> request) =>
        request.ThenStage(1, table => Promise.Resolved<IDataAsyncCollection<T>>(new DatabaseAsyncCollection<T>(table)));

    /// <summary>
    /// The columns are read directly and put in a settled promise, so an exception from the table
    /// reaches the caller at once instead of rejecting the promise.
    /// </summary>
    public Promise<IEnumerable<string>> GetHeaders() => Promise.Resolved(dbCollection.GetColumns());

    public Promise<int> Count() => dbCollection.Count();

    public Promise<int> Count(Expression<Func<T, bool>> filter) => dbCollection.Count(filter);

    public Promise<IEnumerable<T>> Find(Expression<Func<T, bool>> filter, Paging paging) =>
        dbCollection.Find(filter, paging.TransformPaging());

    public Promise<IEnumerable<T>> FindAll(Paging paging) => dbCollection.FindAll(paging.TransformPaging());

    public Promise<T?> FindByKey(object key) => dbCollection.FindByKey(key);

    public Promise<int> Delete(Expression<Func<T, bool>> filter) => dbCollection.Delete(filter);

    public Promise<int> DeleteAll() => dbCollection.DeleteAll();

    public Promise<int> DeleteByKey(object key) => dbCollection.DeleteByKey(key);

    public Promise<int> Insert(T value) => dbCollection.Insert(value);

    public Promise<int> InsertAll(IEnumerable<T> values) => dbCollection.InsertAll(values);

    public Promise<int> Update(T value) => dbCollection.Update(value);

    public Promise<int> Upsert(T value) => dbCollection.Upsert(value);
}
