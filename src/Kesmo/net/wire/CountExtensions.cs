namespace Kesmo.NetworkService;

/// <summary>The length of a list on the wire. It is the sender's word, so it is checked before anything is sized by it.</summary>
public static class CountExtensions
{
    public static void WriteCount(this INetworkWriter writer, int count) => writer.WritePacked((uint)count);

    /// <summary>Reads a packed count of items that take at least a byte each.</summary>
    public static int ReadCount(this INetworkReader reader) => reader.CheckCount(reader.ReadPackedUInt32());

    /// <summary>Fails the read unless the bytes left can hold that many items.</summary>
    public static int CheckCount(this INetworkReader reader, long count) => count >= 0 && count <= reader.Remaining
        ? (int)count
        : throw new NetworkServiceException($"A count of {count} exceeds the {reader.Remaining} bytes left in the message");
}
