namespace Kesmo.NetworkService;

/// <summary>The messages of one netcode version, as one prototype for each id.</summary>
public interface INetworkProtocol
{
    NetcodeVersion Version { get; }

    IEnumerable<IMessage> Messages { get; }

    IMessage? GetNetworkMessage(ushort messageId);

    /// <summary>Fills the id's prototype and returns it. An unknown id gives null and reads nothing.</summary>
    IMessage? Read(ushort messageId, INetworkReader reader);

    void Write(INetworkWriter writer, IMessage message);
}
