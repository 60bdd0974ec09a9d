using System.Linq.Expressions;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>A table whose operations block until they are done.</summary>
internal sealed class SQliteCollection<T>(SQLiteDatabase database, TableOperations<T> table) : IDatabaseCollection<T>
    where T : class, new()
{
    public IEnumerable<string> GetColumns() => table.ColumnNames;

    public int Count() => database.Run(table.Count(filter: null));

    public int Count(Expression<Func<T, bool>> filter) => database.Run(table.Count(filter));

    public IEnumerable<T> Find(Expression<Func<T, bool>> filter, Paging paging) => database.Run(table.Find(filter, paging));

    public IEnumerable<T> FindAll(Paging paging) => database.Run(table.Find(filter: null, paging));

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

    public Promise<int> Count() => Run(() => table.Count(filter: null));

    public Promise<int> Count(Expression<Func<T, bool>> filter) => Run(() => table.Count(filter));

    public Promise<IEnumerable<T>> Find(Expression<Func<T, bool>> filter, Paging paging) => Run(() => table.Find(filter, paging));

    public Promise<IEnumerable<T>> FindAll(Paging paging) => Run(() => table.Find(filter: null, paging));

    public Promise<T?> FindByKey(object key) => Run(() => table.FindByKey(key));

    public Promise<int> Delete(Expression<Func<T, bool>> filter) => Run(() => table.Delete(filter));

    public Promise<int> DeleteAll() => Run(() => table.Delete(filter: null));

    public Promise<int> DeleteByKey(object key) => Run(() => table.DeleteByKey(key));

    public Promise<int> Insert(T value) => Run(() => table.Insert(value));

    public Promise<int> InsertAll(IEnumerable<T> values) => Run(() => table.InsertAll(values));

    public Promise<int> Update(T value) => Run(() => table.Update(value));

    public Promise<int> Upsert(T value) => Run(() => table.Upsert(value));

    // An operation that cannot even be prepared rejects like any other.
    private Promise<TResult> Run<TResult>(Func<SqlOperation<TResult>> prepare) => Promise.Try(() => database.Run(prepare()));
}
