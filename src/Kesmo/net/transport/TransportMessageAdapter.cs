using System.Buffers.Binary;

namespace Kesmo.NetworkService.Transport;

/// <summary>Turns messages into frames and back: a 16-bit payload length, a 16-bit type, then the payload.</summary>
public sealed class TransportMessageAdapter(INetworkProtocol protocol)
{
    /// <summary>A frame's type is its message's id plus this.</summary>
    public const ushort kMessageOffset = 50;

    internal const int kHeaderSize = 4;

    private readonly HashSet<int> registeredIds = [.. protocol.Messages.Select(message => (int)message.MessageId)];
    private readonly TransportWriter writer = new();
    private readonly TransportReader reader = new(protocol);

    /// <summary>The message's frame, valid until the next call.</summary>
    public ReadOnlySpan<byte> Serialize(IMessage message)
    {
        writer.Clear();
        var lengthAt = writer.ReserveLength();
        writer.Write((ushort)(message.MessageId + kMessageOffset));
        protocol.Write(writer, message);
        writer.FillLength(lengthAt, writer.Position - kHeaderSize, message);
        return writer.Bytes;
    }

    /// <summary>
    /// Takes the packet's first frame off it. Past a cut frame or one of an unknown type, nothing can be trusted.
    /// </summary>
    public bool TryTakeFrame(ref ReadOnlyMemory<byte> packet, out ushort messageId, out ReadOnlyMemory<byte> payload)
    {
        (messageId, payload) = (0, default);
        if (packet.Length < kHeaderSize)
            return false;

        var end = kHeaderSize + BinaryPrimitives.ReadUInt16LittleEndian(packet.Span);
        var id = BinaryPrimitives.ReadUInt16LittleEndian(packet.Span[2..]) - kMessageOffset;
        if (end > packet.Length || !registeredIds.Contains(id))
            return false;

        (messageId, payload, packet) = ((ushort)id, packet[kHeaderSize..end], packet[end..]);
        return true;
    }

    /// <summary>The protocol's prototype, filled from the payload.</summary>
    public IMessage Deserialize(ushort messageId, ReadOnlyMemory<byte> payload)
    {
        reader.Attach(payload);
        return protocol.Read(messageId, reader)
            ?? throw new NetworkServiceException($"Unable to find message with id {messageId}");
    }
}
