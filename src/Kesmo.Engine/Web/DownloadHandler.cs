using System.Text;

namespace Kesmo.Engine;

/// <summary>Takes the body of a response as it arrives. A worker thread feeds it; any thread may read its progress.</summary>
public abstract class DownloadHandler : IDisposable
{
    private long expected = -1;
    private long received;

    /// <summary>0 for as long as the length of the body is unknown.</summary>
    public float Progress => Volatile.Read(ref expected) is > 0 and var length ? (float)Volatile.Read(ref received) / length : 0;

    /// <summary>The most bytes that the body may have. A longer one ends the request before the excess is stored.</summary>
    public long MaxLength { get; init; } = long.MaxValue;

    /// <exception cref="IOException">The length is over <see cref="MaxLength"/>.</exception>
    public void ReceiveContentLength(long length)
    {
        if (length > MaxLength)
            throw TooLong();
        Volatile.Write(ref expected, length);
    }

    /// <summary>Returns false to refuse the data, which ends the request with an error.</summary>
    /// <exception cref="IOException">The body has grown past <see cref="MaxLength"/>.</exception>
    public bool ReceiveData(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxLength - Volatile.Read(ref received))
            throw TooLong();
        if (data.IsEmpty || !Store(data))
            return false;
        Interlocked.Add(ref received, data.Length);
        return true;
    }

    /// <summary>Called when the request ends, however it ends.</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    protected abstract bool Store(ReadOnlySpan<byte> data);

    private IOException TooLong() => new($"The body is longer than the {MaxLength} bytes that were expected.");
}

/// <summary>Keeps the body in memory.</summary>
public sealed class MemoryDownloadHandler : DownloadHandler
{
    private readonly MemoryStream body = new();

    public byte[] Data => body.ToArray();

    /// <summary>The body as UTF-8, without a byte-order mark.</summary>
    public string Text => Encoding.UTF8.GetString(Data).TrimStart('\uFEFF');

    protected override bool Store(ReadOnlySpan<byte> data)
    {
        body.Write(data);
        return true;
    }
}
