using System.Collections;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// A live view of a context's objects of one type, in commit order. Walking it allocates nothing; a caller that commits or
/// destroys such objects on the way copies it first.
/// </summary>
public readonly struct BackendObjectList<T>(List<IBackendObject> objects) : IReadOnlyList<T>
    where T : class
{
    public int Count => objects.Count;

    public T this[int index] => (T)objects[index];

    public Enumerator GetEnumerator() => new(objects.GetEnumerator());

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => objects.Cast<T>().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => objects.GetEnumerator();

    public struct Enumerator(List<IBackendObject>.Enumerator inner)
    {
        public T Current => (T)inner.Current;

        public bool MoveNext() => inner.MoveNext();
    }
}
