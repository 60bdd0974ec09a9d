/*
 * Builds messages in one growing byte array and can pass the result to a send delegate. Each write
 * claims its space through Take, which enlarges the array when needed and moves Position on; Bytes
 * shows the part claimed so far. Nested messages are written straight into the same array: a
 * length is reserved, the body writes itself through this writer, and the length is then filled
 * in. The layouts must stay matched with those that TransportReader expects.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kesmo.NetworkService.Transport;

/// <summary>Something could not be written or sent.</summary>
public sealed class TransportWriterException(string reason) : NetworkServiceException(reason);

/// <summary>Takes the raw bytes of a <see cref="TransportWriter"/> to the other side.</summary>
public delegate void SendBytesDelegate(ReadOnlySpan<byte> bytes, NetworkFlags flags);

/// <summary>Writes primitives into a buffer that grows as needed. With no connection it only builds bytes.</summary>
public sealed class TransportWriter(SendBytesDelegate? connection = null) : INetworkWriter
{
    /// <summary>
    /// Counted in UTF-8 bytes, not characters, and enforced by the reader too. With three-byte
    /// characters, 10922 fit and 10923 do not.
    /// </summary>
    internal const int kMaxStringBytes = 32767;

    private byte[] buffer = new byte[256];

    public int Position { get; private set; }

    /// <summary>What has been written, valid until the next write.</summary>
    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, Position);

    /// <summary>
    /// The array is kept at its grown size, so a reused writer need not allocate again.
    /// </summary>
    public void Clear() => Position = 0;

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(byte value) => Take(1)[0] = value;

    public void Write(byte[] bytes, int count)
    {
        // A count above the limit is logged and writes nothing, without an exception. A count
        // beyond the array throws in AsSpan, before Take has moved Position.
        if (FitsArrayLimit(count))
            bytes.AsSpan(0, count).CopyTo(Take(count));
    }

    public void Write(byte[] byteArray)
    {
        if (FitsArrayLimit(byteArray.Length))
        {
            Write((ushort)byteArray.Length);
            byteArray.CopyTo(Take(byteArray.Length));
        }
    }

    public void Write(Guid guid)
    {
        // The ushort type selects the two-byte overload for the size; an int constant would write
        // four bytes.
        const ushort kSize = 16;
        Write(kSize);
        guid.TryWriteBytes(Take(kSize));
    }

    public void Write(string? text)
    {
        // A null text becomes an empty span and counts as zero bytes. Measuring first lets an
        // overlong text fail before anything is written.
        var count = Encoding.UTF8.GetByteCount(text.AsSpan());
        if (count > kMaxStringBytes)
            throw new TransportWriterException($"A string of {count} bytes is too long to write");

        Write((ushort)count);
        Encoding.UTF8.GetBytes(text, Take(count));
    }

    public void Write(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void Write(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void Write(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    /// <summary>
    /// Widening does not change the bytes, as the form depends on the value alone.
    /// </summary>
    public void WritePacked(uint value) => WritePacked((ulong)value);

    public void WritePacked(ulong value)
    {
        switch (value)
        {
            case <= 240:
                Write((byte)value);
                break;
            case <= 2287:
                // The first byte holds the high part of value - 240. For 1000 that is 760, written
                // as 243 and 248; the largest, 2287, gives 248 and 255.
                Write((byte)(241 + ((value - 240) >> 8)));
                Write((byte)(value - 240));
                break;
            case <= 67823:
                Write((byte)249);
                // This pair goes high byte first, as the reader expects: 3000 leaves 712, written
                // as 2 and 200.
                Write((byte)((value - 2288) >> 8));
                Write((byte)(value - 2288));
                break;
            default:
                // The first bytes 250 to 255 announce three to eight bytes.
                var size = (BitOperations.Log2(value) / 8) + 1;
                // The size is the fewest bytes that hold the value. 67824 has its top bit at 16,
                // so size is 3 and the bytes are 250, F0, 08, 01.
                Write((byte)(247 + size));
                for (var i = 0; i < size; i++)
                    Write((byte)(value >> (8 * i)));

                break;
        }
    }

    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void Write(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void Write(Vector2 value) => WriteFloats(value.X, value.Y);

    public void Write(Vector3 value) => WriteFloats(value.X, value.Y, value.Z);

    public void Write(Vector4 value) => WriteFloats(value.X, value.Y, value.Z, value.W);

    public void Write(Quaternion value) => WriteFloats(value.X, value.Y, value.Z, value.W);

    public void Write(Color value) => WriteFloats(value.R, value.G, value.B, value.A);

    public void Write(IMessage? message)
    {
        if (message is null)
            throw new TransportWriterException("Trying to write a null message");

        Write(message.MessageId);
        var lengthAt = ReserveLength();
        // The body may hold messages of its own, which come back through this method and fill
        // their lengths before this one does.
        message.Write(this);
        // The length leaves out its own two bytes: with lengthAt 2 and Position 9 afterwards, the
        // body is 5 bytes.
        FillLength(lengthAt, Position - lengthAt - sizeof(ushort), message);
    }

    public void Send(NetworkFlags flags)
    {
        if (connection is null)
            throw new TransportWriterException("Trying to send on a null connection");

        // Position is left as it is, so sending again repeats the same bytes until Clear is
        // called. The delegate gets a view of the buffer, not a copy.
        connection(Bytes, flags);
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Leaves room for a 16-bit length that is known only later, so that a body is written in place at any depth.
    /// </summary>
    internal int ReserveLength()
    {
        Write((ushort)0);
        // An offset is returned rather than a span, because writing the body may replace the
        // array.
        return Position - sizeof(ushort);
    }

    internal void FillLength(int lengthAt, int length, IMessage message)
    {
        if (length > ushort.MaxValue)
            throw new TransportWriterException($"The body of {message.GetType().Name} is too long to send: {length} bytes");

        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(lengthAt), (ushort)length);
    }

    private static bool FitsArrayLimit(int count)
    {
        if (count > ushort.MaxValue)
            Log.Error($"A byte array of {count} bytes is too long to write");

        return count <= ushort.MaxValue;
    }

    private void WriteFloats(params ReadOnlySpan<float> values)
    {
        // Argument order is wire order, so it must match the order in which the reader fills its
        // constructors.
        foreach (var value in values)
            Write(value);
    }

    private Span<byte> Take(int count)
    {
        // Growth at least doubles the array, or goes straight to the needed size: at 250 of 256
        // bytes, a request for 600 gives 850.
        if (Position + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(Position + count, buffer.Length * 2));

        Position += count;
        // The span is not zeroed and may show bytes from before a Clear, so the caller must fill
        // all of it.
        return buffer.AsSpan(Position - count, count);
    }
}
