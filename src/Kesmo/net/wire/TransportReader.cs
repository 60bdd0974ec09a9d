/*
 * Decodes primitives, strings and nested messages from a block of received bytes. Every read goes
 * through Take, which checks the request against what is left and moves Position on, so fields
 * must be read in the order in which they were written. A nested message is read with this same
 * object: ReadMessage points data at the body, lets the message call back into the reader, then
 * restores the outer data and Position.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kesmo.NetworkService.Transport;

/// <summary>Reads primitives from received bytes. The protocol, if any, resolves the ids of nested messages.</summary>
public sealed class TransportReader(INetworkProtocol? protocol, ReadOnlyMemory<byte> bytes = default) : INetworkReader
{
    // The game nests two deep. A peer that nests without end must not exhaust the stack.
    private const int kMaxNesting = 8;

    private ReadOnlyMemory<byte> data = bytes;
    private int depth;

    /// <summary>
    /// Counts from the start of data, so during a nested read it is relative to that body, and
    /// Remaining ends where the body does.
    /// </summary>
    public int Position { get; private set; }

    public int Length => data.Length;

    public int Remaining => Length - Position;

    /// <summary>Starts over on other bytes, which must stay unchanged while they are read.</summary>
    public void Attach(ReadOnlyMemory<byte> next)
    {
        data = next;
        Position = 0;
    }

    /// <summary>
    /// A byte other than 1 reads as false, 2 and 255 included.
    /// </summary>
    public bool ReadBoolean() => ReadByte() == 1;

    public byte ReadByte() => Take(1)[0];

    public byte[] ReadByteArray() => ReadBytes(ReadUInt16());

    /// <summary>
    /// The copy keeps the result valid after the attached memory is reused.
    /// </summary>
    public byte[] ReadBytes(int size) => Take(size).ToArray();

    public Guid ReadGuid() => new(Take(ReadUInt16()));

    public string ReadString() => ReadString([]);

    public string ReadString(ReadOnlySpan<string?> known)
    {
        int count = ReadUInt16();
        // The writer keeps the same limit, so a size of 32768 fails here even when that many bytes
        // are left.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, TransportWriter.kMaxStringBytes);
        var bytes = Take(count);
        // A match hands back the existing object and saves allocating a new string.
        foreach (var text in known)
        {
            if (text is not null && IsAscii(bytes, text))
                return text;
        }

        return Encoding.UTF8.GetString(bytes);
    }

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>
    /// At most four digits are taken, so the value fits 32 bits and the cast loses nothing.
    /// </summary>
    public uint ReadPackedUInt32() => (uint)ReadPacked(sizeof(uint));

    public ulong ReadPackedUInt64() => ReadPacked(sizeof(ulong));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public Vector2 ReadVector2() => new(ReadSingle(), ReadSingle());

    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    public Vector4 ReadVector4() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    public Quaternion ReadQuaternion() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    public Color ReadColor() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    public IMessage? ReadMessage() => ReadMessage([]);

    public IMessage? ReadMessage(IMessage? reused) => ReadMessage(new ReadOnlySpan<IMessage?>(in reused));

    public IMessage? ReadMessage(ReadOnlySpan<IMessage?> reusable)
    {
        var messageId = ReadUInt16();
        // Taking the body first moves Position past it, so the null return for an unknown id
        // leaves the stream at the next field.
        var length = Take(ReadUInt16()).Length;
        if (protocol?.GetNetworkMessage(messageId) is not { } prototype)
            return null;

        if (depth == kMaxNesting)
            throw new NetworkServiceException($"Messages are nested more than {kMaxNesting} deep");

        var message = OfKind(reusable, prototype.GetType()) ?? prototype.NewInstance();

        // The message sees only its own body, so however much of it is read the outer stream stays in step.
        var (outer, resumeAt) = (data, Position);
        // With the id at 10 and a body of 5 bytes, resumeAt is 19 and the slice covers 14 to 18.
        Attach(outer.Slice(resumeAt - length, length));
        depth++;
        try
        {
            message.Read(this);
            return message;
        }
        finally
        {
            // This also runs when Read throws, so the reader is back in the outer message, just
            // after the body.
            depth--;
            (data, Position) = (outer, resumeAt);
        }
    }

    public void Dispose()
    {
    }

    private static IMessage? OfKind(ReadOnlySpan<IMessage?> messages, Type kind)
    {
        foreach (var message in messages)
        {
            // The type must be exactly the same: a derived one does not match, and null entries
            // are passed over.
            if (message?.GetType() == kind)
                return message;
        }

        return null;
    }

    // Only an ASCII text has as many bytes as characters, each the same, so this never takes one text for another.
    private static bool IsAscii(ReadOnlySpan<byte> bytes, string text)
    {
        if (bytes.Length != text.Length)
            return false;

        for (var i = 0; i < bytes.Length; i++)
        {
            // The bytes C3 A9 encode the single character é, yet they equal the codes of a
            // two-character text. The 0x80 test refuses that match.
            if (bytes[i] != text[i] || bytes[i] >= 0x80)
                return false;
        }

        return true;
    }

    private ulong ReadPacked(int maxSize)
    {
        uint first = ReadByte();
        switch (first)
        {
            case <= 240:
                return first;
            case <= 248:
                // The first byte carries the high part: 243 then 248 gives 240 + 2 * 256 + 248 =
                // 1000.
                return 240 + ((first - 241) << 8) + ReadByte();
            case 249:
                return 2288u + BinaryPrimitives.ReadUInt16BigEndian(Take(2));
            default:
                // These digits come lowest first, unlike the pair after 249: 250, F0, 08, 01 gives
                // 67824.
                var digits = Take(Math.Min((int)first - 247, maxSize));
                ulong value = 0;
                for (var i = 0; i < digits.Length; i++)
                    value |= (ulong)digits[i] << (8 * i);

                return value;
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // As unsigned, a negative count becomes huge and fails the same test. Position moves only
        // afterwards, so a refused take consumes nothing.
        if ((uint)count > (uint)Remaining)
            throw new ArgumentOutOfRangeException(nameof(count), $"Cannot read {count} bytes: {Remaining} are left");

        Position += count;
        return data.Span.Slice(Position - count, count);
    }
}
