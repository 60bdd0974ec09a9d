using System.Diagnostics.CodeAnalysis;

namespace Kesmo.Structures.LRUCache;

/// <summary>A cache of a few entries that evicts the least recently used one. Lookups walk the list: there is no index.</summary>
public sealed class LRUCache<K, V>
    where K : notnull
{
    public const int kUnlimited = -1;
    private const int kDefaultCapacity = 16;

    // Most recently used first.
    private readonly LinkedList<(K Key, V Value)> list = [];

    public LRUCache(int capacity = kDefaultCapacity) => Capacity = capacity;

    public delegate void OnRemoveDelegate(K key, V value);

    /// <summary>Raised for an entry that is about to be evicted, but not for one that is removed by its key.</summary>
    public event OnRemoveDelegate? OnRemove;

    public int Capacity
    {
        get;
        set
        {
            field = value;
            MakeRoomFor(0);
        }
    }

    public int Count => list.Count;

    public IEnumerable<K> Keys => list.Select(entry => entry.Key);

    public IEnumerable<V> Values => list.Select(entry => entry.Value);

    public V this[K key]
    {
        get => TryGetValue(key, out var value) ? value : throw new ArgumentException("Key not found in collection", nameof(key));
        set
        {
            Remove(key);
            Add(key, value);
        }
    }

    public void Add(K key, V value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ContainsKey(key))
            throw new ArgumentException("Key already exists", nameof(key));

        MakeRoomFor(1);
        list.AddFirst((key, value));
    }

    /// <summary>Tells whether the key is present, which does not count as a use of it.</summary>
    public bool ContainsKey(K key) => Find(key) is not null;

    public void Remove(K key)
    {
        if (Find(key) is { } node)
            list.Remove(node);
    }

    public bool TryGetValue(K key, [MaybeNullWhen(false)] out V value)
    {
        if (Find(key) is not { } node)
        {
            value = default;
            return false;
        }

        list.Remove(node);
        list.AddFirst(node);
        value = node.Value.Value;
        return true;
    }

    public void Access(K key) => TryGetValue(key, out _);

    /// <summary>Evicts up to <paramref name="count"/> entries, the least recently used first.</summary>
    public void Prune(int count)
    {
        for (; count > 0 && list.Last is { } oldest; count--)
        {
            OnRemove?.Invoke(oldest.Value.Key, oldest.Value.Value);

            // A handler may have removed the entry itself.
            oldest.List?.Remove(oldest);
        }
    }

    private void MakeRoomFor(int entries)
    {
        if (Capacity != kUnlimited)
            Prune(Count + entries - Capacity);
    }

    private LinkedListNode<(K Key, V Value)>? Find(K key)
    {
        var node = list.First;
        while (node is not null && !EqualityComparer<K>.Default.Equals(node.Value.Key, key))
            node = node.Next;

        return node;
    }
}
