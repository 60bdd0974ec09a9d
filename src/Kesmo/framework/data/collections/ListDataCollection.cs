using System.Linq.Expressions;

namespace Kesmo.DataService;

/// <summary>
/// A collection that works on the caller's own list. A row's key is the row itself, unless a subclass knows better.
/// </summary>
public class ListDataCollection<T>(IEnumerable<string> headers, List<T> list) : InMemoryCollection<T>
{
    protected sealed override IEnumerable<T> Rows => list;

    public sealed override IEnumerable<string> GetHeaders() => headers;

    public sealed override T? FindByKey(object key) => FindByKey(list, key);

    public sealed override int Delete(Expression<Func<T, bool>> filter) => list.RemoveAll(filter.Compile().Invoke);

    public sealed override int DeleteAll() => list.RemoveAll(_ => true);

    public sealed override int DeleteByKey(object key) => DeleteByKey(list, key);

    public sealed override int Insert(T value)
    {
        list.Add(value);
        return 1;
    }

    public sealed override int Upsert(T value) => list.Contains(value) ? 0 : Insert(value);

    protected virtual int DeleteByKey(List<T> list, object key) => list.RemoveAll(row => row is not null && row.Equals(key));

    protected virtual T? FindByKey(List<T> list, object key) => list.Find(row => row is not null && row.Equals(key));
}
