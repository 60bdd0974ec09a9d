using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Kesmo.Engine;

/// <summary>A large array, such as pixels or samples, that stays compressed in its bundle file until it is first used.</summary>
public abstract class Blob
{
    private Func<byte[]>? readPacked;

    private protected Blob()
    {
    }

    /// <summary>The number of items, known without reading them.</summary>
    public int Length { get; private protected set; }

    private protected bool IsStored => readPacked is not null;

    private protected abstract ReadOnlySpan<byte> Bytes { get; }

    internal void StoreAt(int length, Func<byte[]> read) => (Length, readPacked) = (length, read);

    /// <summary>Reads the compressed bytes that the bundle holds, or is null for items made in memory.</summary>
    internal Func<byte[]>? ReadPacked => readPacked;

    /// <summary>The items as bytes, read first where they are stored.</summary>
    internal ReadOnlySpan<byte> ItemBytes => Bytes;

    private protected void Unpack(Span<byte> target)
    {
        if (readPacked is null)
            return;
        if (!BrotliDecoder.TryDecompress(readPacked(), target, out var written) || written != target.Length)
            throw new BundleException("An array in a bundle is damaged.");
    }
}

/// <inheritdoc cref="Blob"/>
public sealed class Blob<T> : Blob
    where T : unmanaged
{
    private T[]? data;

    public Blob()
    {
    }

    public Blob(T[] data)
    {
        this.data = data;
        Length = data.Length;
    }

    public static Blob<T> Empty { get; } = new([]);

    /// <summary>The items. They can be read from any thread, also after their bundle was unloaded.</summary>
    public T[] Data => data ??= Read();

    public bool IsInMemory => data is not null;

    private protected override ReadOnlySpan<byte> Bytes => MemoryMarshal.AsBytes(Data.AsSpan());

    public static implicit operator Blob<T>(T[] data) => new(data);

    /// <summary>Frees the items if they can be read again, as is worth doing once a device has its own copy.</summary>
    public void Release()
    {
        if (IsStored)
            data = null;
    }

    private T[] Read()
    {
        var items = new T[Length];
        Unpack(MemoryMarshal.AsBytes(items.AsSpan()));
        return items;
    }
}
