namespace Kesmo.NetworkService;

/// <summary>Writes the primitives that messages are made of, little-endian.</summary>
public interface INetworkWriter : IDisposable
{
    void Write(bool value);

    void Write(byte value);

    /// <summary>The first <paramref name="count"/> bytes, with no size before them.</summary>
    void Write(byte[] bytes, int count);

    /// <summary>A 16-bit size, then the bytes.</summary>
    void Write(byte[] byteArray);

    /// <summary>As the array of its 16 bytes would be written, without making the array.</summary>
    void Write(Guid guid);

    /// <summary>A 16-bit byte count, then UTF-8. Null travels as the empty string.</summary>
    void Write(string? text);

    void Write(short value);

    void Write(int value);

    void Write(long value);

    void Write(ushort value);

    void Write(uint value);

    void Write(ulong value);

    /// <summary>One to five bytes; values up to 240 take one.</summary>
    void WritePacked(uint value);

    /// <summary>One to nine bytes; values below 2^32 take the 32-bit form.</summary>
    void WritePacked(ulong value);

    void Write(float value);

    void Write(double value);

    void Write(Vector2 value);

    void Write(Vector3 value);

    void Write(Vector4 value);

    void Write(Quaternion value);

    void Write(Color value);

    /// <summary>A nested message: its id, the length of its body, then the body.</summary>
    void Write(IMessage message);

    /// <summary>Transmits what was written, unframed. Only for writers taken from an <c>INetworkChannel</c>.</summary>
    void Send(NetworkFlags flags);
}
