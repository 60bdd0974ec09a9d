using Kesmo.NetworkService;

namespace Kesmo.Tests.Net;

/// <summary>A numbered message with any amount of padding, sent with whichever flags the test chooses.</summary>
internal sealed class Note(int number, NetworkFlags flags = Note.kInOrder, int padding = 0) : NetworkMessage(kId, flags)
{
    public const ushort kId = 7;
    public const NetworkFlags kInOrder = NetworkFlags.Reliable | NetworkFlags.Ordered;

    public Note() : this(0)
    {
    }

    public int Number { get; private set; } = number;
    public byte[] Padding { get; private set; } = PaddingOf(padding);

    public static byte[] PaddingOf(int size) => [.. Enumerable.Range(0, size).Select(index => (byte)(index % 251))];

    public override void Read(INetworkReader reader) => (Number, Padding) = (reader.ReadInt32(), reader.ReadByteArray());

    public override void Write(INetworkWriter writer)
    {
        writer.Write(Number);
        writer.Write(Padding);
    }
}

/// <summary>A message around another, followed by a byte that shows whether the stream kept in step.</summary>
internal sealed class Envelope() : NetworkMessage(8)
{
    public IMessage? Content { get; set; }
    public byte Seal { get; private set; }

    public override void Read(INetworkReader reader) => (Content, Seal) = (reader.ReadMessage(), reader.ReadByte());

    public override void Write(INetworkWriter writer)
    {
        writer.Write(Content!);
        writer.Write((byte)0xEE);
    }
}
