using System.Runtime.InteropServices;

namespace Marrowick.Shared.EntitySystem;

/// <summary>A list that keeps its objects when it is cleared, and hands them out again to be overwritten.</summary>
internal sealed class ReusedList<T>
    where T : new()
{
    private readonly List<T> made = [];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(made)[..Count];

    /// <summary>Appends an item, which holds whatever its last use left in it.</summary>
    public T Add()
    {
        if (Count == made.Count)
        {
            made.Add(new T());
        }

        return made[Count++];
    }

    public void Clear() => Count = 0;
}
