using System.Buffers.Binary;

namespace Kesmo.Engine;

/// <summary>
/// What SHA-1 and SHA-256 (FIPS 180-4) share: the message taken in blocks of 64 bytes, padded with a one bit, zeros and its
/// length in bits, and the digest read off the state's words, each big-endian. A hash says only how a block changes its
/// state.
/// </summary>
public abstract class BlockHash
{
    public const int kBlockBytes = 64;

    private readonly byte[] pending = new byte[kBlockBytes];
    private int pendingCount;
    private long totalBytes;

    /// <param name="initialState">The state before the first block; the digest is all of its words.</param>
    protected BlockHash(uint[] initialState) => State = initialState;

    /// <summary>The working state, which <see cref="Compress"/> carries from block to block.</summary>
    protected uint[] State { get; }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        totalBytes += bytes.Length;
        if (pendingCount > 0)
        {
            var taken = Math.Min(kBlockBytes - pendingCount, bytes.Length);
            bytes[..taken].CopyTo(pending.AsSpan(pendingCount));
            pendingCount += taken;
            bytes = bytes[taken..];
            if (pendingCount < kBlockBytes)
                return;
            Compress(pending);
            pendingCount = 0;
        }

        var whole = bytes.Length / kBlockBytes * kBlockBytes;
        Compress(bytes[..whole]);
        bytes[whole..].CopyTo(pending);
        pendingCount = bytes.Length - whole;
    }

    public void Append(Stream stream)
    {
        var buffer = new byte[64 * 1024];
        for (int read; (read = stream.Read(buffer)) > 0;)
            Append(buffer.AsSpan(0, read));
    }

    /// <summary>The digest of all that was appended. The hash is spent after it.</summary>
    public byte[] Finish()
    {
        // A one bit, zeros up to eight bytes before a block's end, and the message's length in bits.
        var bitLength = totalBytes * 8;
        Span<byte> padding = stackalloc byte[2 * kBlockBytes];
        var paddingBytes = (pendingCount < kBlockBytes - 8 ? kBlockBytes : 2 * kBlockBytes) - pendingCount;
        padding.Clear();
        padding[0] = 0x80;
        BinaryPrimitives.WriteInt64BigEndian(padding[(paddingBytes - 8)..], bitLength);
        Append(padding[..paddingBytes]);

        var digest = new byte[4 * State.Length];
        for (var i = 0; i < State.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(4 * i), State[i]);
        return digest;
    }

    /// <summary>Takes whole blocks, a multiple of <see cref="kBlockBytes"/>, into <see cref="State"/>.</summary>
    protected abstract void Compress(ReadOnlySpan<byte> blocks);
}
