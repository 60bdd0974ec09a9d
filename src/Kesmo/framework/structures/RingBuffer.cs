namespace Kesmo.Structures;

/// <summary>The latest entries of a series, oldest first. Once it is full, each push overwrites the oldest.</summary>
public sealed class RingBuffer<T>(int capacity)
{
    private readonly T[] slots = new T[capacity];
    private int start;

    public int Size { get; private set; }

    public T Front => this[0];

    /// <summary>The newest entry, which may be amended in place.</summary>
    public ref T Back => ref this[Size - 1];

    public ref T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Size, nameof(index));
            return ref slots[(start + index) % slots.Length];
        }
    }

    public void Push(T entry)
    {
        if (Size < slots.Length)
            Size++;
        else
            start = (start + 1) % slots.Length;
        Back = entry;
    }

    public void Clear()
    {
        Array.Clear(slots);
        start = Size = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(RingBuffer<T> buffer)
    {
        private int index = -1;

        public readonly T Current => buffer[index];

        public bool MoveNext() => ++index < buffer.Size;
    }
}
