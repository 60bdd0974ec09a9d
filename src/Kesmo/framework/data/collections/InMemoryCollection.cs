/*
 * Answers queries with LINQ over the rows that a subclass supplies, together with its headers and
 * key lookup. The promise methods call their direct namesakes and wrap the result, so an override
 * serves both contracts. InsertAll is left to the interfaces' defaults, which call Insert for each
 * value.
 */
using System.Linq.Expressions;

namespace Kesmo.DataService;

/// <summary>
/// The base of collections whose rows are at hand. It filters and pages them, and serves the promise contract with promises
/// that are already settled. Unless a subclass says otherwise, a write changes nothing.
/// </summary>
public abstract class InMemoryCollection<T> : IDataCollection<T>, IDataAsyncCollection<T>
{
    protected abstract IEnumerable<T> Rows { get; }

    public abstract IEnumerable<string> GetHeaders();

    public virtual int Count() => Rows.Count();

    public int Count(Expression<Func<T, bool>> filter) => Rows.Count(filter.Compile());

    /// <summary>
    /// Filters before paging, so the window counts matches: with matches A, B, C, D, Paging(1, 2)
    /// gives B and C. The result is lazy, so changes made to the underlying rows before it is
    /// enumerated can show in it.
    /// </summary>
    public IEnumerable<T> Find(Expression<Func<T, bool>> filter, Paging paging = default) =>
        paging.Window(Rows.Where(filter.Compile()));

    public IEnumerable<T> FindAll(Paging paging = default) => paging.Window(Rows);

    public abstract T? FindByKey(object key);

    public virtual int Delete(Expression<Func<T, bool>> filter) => 0;

    public virtual int DeleteAll() => 0;

    public virtual int DeleteByKey(object key) => 0;

    public virtual int Insert(T value) => 0;

    /// <summary>
    /// Not virtual, unlike the other writes. ListDataCollection hands out its row objects
    /// themselves, so edits to a row of a reference type are in the list without this call.
    /// </summary>
    public int Update(T value) => 0;

    public virtual int Upsert(T value) => 0;

    /// <summary>
    /// These are explicit because C# cannot overload on return type alone. The direct method runs
    /// first, so its exception is thrown to the caller and does not become a rejected promise.
    /// </summary>
    Promise<IEnumerable<string>> IDataAsyncCollection<T>.GetHeaders() => Promise.Resolved(GetHeaders());

    Promise<int> IDataAsyncCollection<T>.Count() => Promise.Resolved(Count());

    Promise<int> IDataAsyncCollection<T>.Count(Expression<Func<T, bool>> filter) => Promise.Resolved(Count(filter));

    Promise<IEnumerable<T>> IDataAsyncCollection<T>.Find(Expression<Func<T, bool>> filter, Paging paging) =>
        Promise.Resolved(Find(filter, paging));

    Promise<IEnumerable<T>> IDataAsyncCollection<T>.FindAll(Paging paging) => Promise.Resolved(FindAll(paging));

    Promise<T?> IDataAsyncCollection<T>.FindByKey(object key) => Promise.Resolved(FindByKey(key));

    Promise<int> IDataAsyncCollection<T>.Delete(Expression<Func<T, bool>> filter) => Promise.Resolved(Delete(filter));

    Promise<int> IDataAsyncCollection<T>.DeleteAll() => Promise.Resolved(DeleteAll());

    Promise<int> IDataAsyncCollection<T>.DeleteByKey(object key) => Promise.Resolved(DeleteByKey(key));

    Promise<int> IDataAsyncCollection<T>.Insert(T value) => Promise.Resolved(Insert(value));

    Promise<int> IDataAsyncCollection<T>.Update(T value) => Promise.Resolved(Update(value));

    Promise<int> IDataAsyncCollection<T>.Upsert(T value) => Promise.Resolved(Upsert(value));
}
