/*
 * Offers one table's operations in a blocking and a promise-based form. Both ask the shared
 * TableOperations to build an SqlOperation on the calling thread and hand it to their database's
 * Run, which supplies the connection. They differ in failure: the blocking form throws to its
 * caller, while the other turns an exception into a rejected promise.
 */
using System.Linq.Expressions;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>A table whose operations block until they are done.</summary>
internal sealed class SQliteCollection<T>(SQLiteDatabase database, TableOperations<T> table) : IDatabaseCollection<T>
    where T : class, new()
{
    /// <summary>
    /// Does not pass through database.Run, so it neither waits for posted work nor needs an open
    /// connection.
    /// </summary>
    public IEnumerable<string> GetColumns() => table.ColumnNames;

    /// <summary>
    /// A null filter selects the whole table, here as in FindAll and DeleteAll.
    /// </summary>
    public int Count() => database.Run(table.Count(filter: null));

    public int Count(Expression<Func<T, bool>> filter) => database.Run(table.Count(filter));

    public IEnumerable<T> Find(Expression<Func<T, bool>> filter, Paging paging) => database.Run(table.Find(filter, paging));

    public IEnumerable<T> FindAll(Paging paging) => database.Run(table.Find(filter: null, paging));

    /// <summary>
    /// Null stands for a key that no row has; FileCache relies on this to tell whether an id is
    /// stored.
    /// </summary>
    public T? FindByKey(object key) => database.Run(table.FindByKey(key));

    public int Delete(Expression<Func<T, bool>> filter) => database.Run(table.Delete(filter));

    public int DeleteAll() => database.Run(table.Delete(filter: null));

    public int DeleteByKey(object key) => database.Run(table.DeleteByKey(key));

    public int Insert(T value) => database.Run(table.Insert(value));

    public int InsertAll(IEnumerable<T> values) => database.Run(table.InsertAll(values));

    public int Update(T value) => database.Run(table.Update(value));

    public int Upsert(T value) => database.Run(table.Upsert(value));
}

/// <summary>A table whose operations run off the main thread.</summary>
internal sealed class SQliteAsyncCollection<T>(SQLiteAsyncDatabase database, TableOperations<T> table)
    : IAsyncDatabaseCollection<T>
    where T : class, new()
{
    public IEnumerable<string> GetColumns() => table.ColumnNames;

    /// <summary>
    /// Nothing has to be passed, so the 0 only fills the argument that Run requires, and the lambda
    /// discards it.
    /// </summary>
    public Promise<int> Count() => Run(static (table, _) => table.Count(filter: null), 0);

    public Promise<int> Count(Expression<Func<T, bool>> filter) => Run(static (table, filter) => table.Count(filter), filter);

    /// <summary>
    /// Run takes a single argument, so the two values travel as a tuple whose element names, filter
    /// and paging, come from the variables.
    /// </summary>
    public Promise<IEnumerable<T>> Find(Expression<Func<T, bool>> filter, Paging paging) =>
        Run(static (table, query) => table.Find(query.filter, query.paging), (filter, paging));

    public Promise<IEnumerable<T>> FindAll(Paging paging) => Run(static (table, paging) => table.Find(filter: null, paging), paging);

    public Promise<T?> FindByKey(object key) => Run(static (table, key) => table.FindByKey(key), key);

    public Promise<int> Delete(Expression<Func<T, bool>> filter) => Run(static (table, filter) => table.Delete(filter), filter);

    public Promise<int> DeleteAll() => Run(static (table, _) => table.Delete(filter: null), 0);

    public Promise<int> DeleteByKey(object key) => Run(static (table, key) => table.DeleteByKey(key), key);

    public Promise<int> Insert(T value) => Run(static (table, value) => table.Insert(value), value);

    public Promise<int> InsertAll(IEnumerable<T> values) => Run(static (table, values) => table.InsertAll(values), values);

    public Promise<int> Update(T value) => Run(static (table, value) => table.Update(value), value);

    public Promise<int> Upsert(T value) => Run(static (table, value) => table.Upsert(value), value);

    // An operation that cannot even be prepared rejects like any other. Reads such as a balance's run in every frame, so the
    // steps are static and what they need is passed to them.
    private Promise<TResult> Run<TArgument, TResult>(
        Func<TableOperations<T>, TArgument, SqlOperation<TResult>> prepare, TArgument argument)
    {
        try
        {
            // Only the preparation and the posting happen inside this try. An error raised later,
            // while the statement runs, reaches the promise through the database's own Run.
            return database.Run(prepare(table, argument));
        }
        catch (Exception error)
        {
            return Promise.Rejected<TResult>(error);
        }
    }
}
