using System.Linq.Expressions;

namespace Kesmo.DataService;

/// <summary>Typed rows in the order of their store. A write returns the number of rows that it changed.</summary>
public interface IDataCollection<T>
{
    IEnumerable<string> GetHeaders();

    int Count();

    int Count(Expression<Func<T, bool>> filter);

    IEnumerable<T> Find(Expression<Func<T, bool>> filter, Paging paging = default);

    IEnumerable<T> FindAll(Paging paging = default);

    T? FindByKey(object key);

    int Delete(Expression<Func<T, bool>> filter);

    int DeleteAll();

    int DeleteByKey(object key);

    int Insert(T value);

    /// <summary>Inserts the rows in order. A database stores all of them or none.</summary>
    int InsertAll(IEnumerable<T> values) => values.Sum(Insert);

    int Update(T value);

    int Upsert(T value);
}

/// <summary><see cref="IDataCollection{T}"/> with promises for results.</summary>
public interface IDataAsyncCollection<T>
{
    Promise<IEnumerable<string>> GetHeaders();

    Promise<int> Count();

    Promise<int> Count(Expression<Func<T, bool>> filter);

    Promise<IEnumerable<T>> Find(Expression<Func<T, bool>> filter, Paging paging = default);

    Promise<IEnumerable<T>> FindAll(Paging paging = default);

    Promise<T?> FindByKey(object key);

    Promise<int> Delete(Expression<Func<T, bool>> filter);

    Promise<int> DeleteAll();

    Promise<int> DeleteByKey(object key);

    Promise<int> Insert(T value);

    Promise<int> InsertAll(IEnumerable<T> values) => Promise.All(values.Select(Insert)).Select(counts => counts.Sum());

    Promise<int> Update(T value);

    Promise<int> Upsert(T value);
}
