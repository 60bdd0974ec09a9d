namespace Kesmo.NetworkService;

/// <summary>Reads what an <see cref="INetworkWriter"/> wrote. Reading past the end throws.</summary>
public interface INetworkReader : IDisposable
{
    /// <summary>The bytes left in the message being read.</summary>
    int Remaining { get; }

    bool ReadBoolean();

    byte ReadByte();

    byte[] ReadByteArray();

    /// <summary>What <see cref="INetworkWriter.Write(Guid)"/> wrote. An array of another size than 16 is an argument error.</summary>
    Guid ReadGuid();

    byte[] ReadBytes(int size);

    string ReadString();

    /// <summary>As <see cref="ReadString()"/>, but a string that is one of <paramref name="known"/> is given back as that one.</summary>
    string ReadString(ReadOnlySpan<string?> known);

    short ReadInt16();

    int ReadInt32();

    long ReadInt64();

    ushort ReadUInt16();

    uint ReadUInt32();

    ulong ReadUInt64();

    uint ReadPackedUInt32();

    ulong ReadPackedUInt64();

    float ReadSingle();

    double ReadDouble();

    Vector2 ReadVector2();

    Vector3 ReadVector3();

    Vector4 ReadVector4();

    Quaternion ReadQuaternion();

    Color ReadColor();

    /// <summary>A nested message, as a new object. An id that the protocol does not know is skipped and gives null.</summary>
    IMessage? ReadMessage();

    /// <summary>
    /// As <see cref="ReadMessage()"/>, but read into <paramref name="reused"/> when that is of the kind that arrives, which
    /// overwrites it. Only a message that nobody else holds any more may be given.
    /// </summary>
    IMessage? ReadMessage(IMessage? reused);

    /// <summary>As <see cref="ReadMessage(IMessage?)"/>, into the first of <paramref name="reusable"/> of the kind that arrives.</summary>
    IMessage? ReadMessage(ReadOnlySpan<IMessage?> reusable);
}
