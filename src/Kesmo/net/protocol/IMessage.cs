namespace Kesmo.NetworkService;

/// <summary>A network message. <see cref="Read"/> and <see cref="Write"/> mirror each other, field by field.</summary>
public interface IMessage : IDisposable
{
    ushort MessageId { get; }

    NetworkFlags NetworkFlags { get; }

    /// <summary>A new, empty message of the same class.</summary>
    IMessage NewInstance();

    void Read(INetworkReader reader);

    void Write(INetworkWriter writer);
}
