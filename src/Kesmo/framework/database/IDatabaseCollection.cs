using System.Linq.Expressions;

namespace Kesmo.DatabaseService;

/// <summary>A window on a sequence of rows: skip <c>Start</c>, then keep <c>Count</c>. A value below 1 does not apply.</summary>
public readonly record struct Paging(int Start, int Count);

/// <summary>The records of one table. A key is the primary key; a write returns the number of rows that it changed.</summary>
public interface IDatabaseCollection<T>
{
    IEnumerable<string> GetColumns();

    int Count();

    int Count(Expression<Func<T, bool>> filter);

    IEnumerable<T> Find(Expression<Func<T, bool>> filter, Paging paging = default);

    IEnumerable<T> FindAll(Paging paging = default);

    T? FindByKey(object key);

    int Delete(Expression<Func<T, bool>> filter);

    int DeleteAll();

    int DeleteByKey(object key);

    int Insert(T value);

    /// <summary>Inserts every record or none, also if the program is killed on the way.</summary>
    int InsertAll(IEnumerable<T> values);

    int Update(T value);

    int Upsert(T value);
}

/// <summary><see cref="IDatabaseCollection{T}"/> with promises for results.</summary>
public interface IAsyncDatabaseCollection<T>
{
    IEnumerable<string> GetColumns();

    Promise<int> Count();

    Promise<int> Count(Expression<Func<T, bool>> filter);

    Promise<IEnumerable<T>> Find(Expression<Func<T, bool>> filter, Paging paging = default);

    Promise<IEnumerable<T>> FindAll(Paging paging = default);

    Promise<T?> FindByKey(object key);

    Promise<int> Delete(Expression<Func<T, bool>> filter);

    Promise<int> DeleteAll();

    Promise<int> DeleteByKey(object key);

    Promise<int> Insert(T value);

    Promise<int> InsertAll(IEnumerable<T> values);

    Promise<int> Update(T value);

    Promise<int> Upsert(T value);
}
