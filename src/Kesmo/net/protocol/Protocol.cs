/*
 * Keeps one message object per id and reuses it: Read fills that object and returns it. A second
 * Read of the same id overwrites the first result, so a caller must be done with it by then.
 */
namespace Kesmo.NetworkService;

/// <summary>A protocol made of the message prototypes it is given.</summary>
public sealed class Protocol : INetworkProtocol
{
    private readonly Dictionary<ushort, IMessage> messageMap = [];

    public Protocol(NetcodeVersion version, params IEnumerable<IMessage> messages)
    {
        Version = version;
        foreach (var message in messages)
            AddMessage(message);
    }

    public NetcodeVersion Version { get; }

    public IEnumerable<IMessage> Messages => messageMap.Values;

    /// <summary>
    /// A second message with an id already taken is logged and rethrown, which also makes the
    /// constructor fail; the first one stays in the map.
    /// </summary>
    public void AddMessage(IMessage message)
    {
        try
        {
            messageMap.Add(message.MessageId, message);
        }
        catch (ArgumentException)
        {
            Log.Error($"Error adding message of type {message.GetType().Name}");
            throw;
        }
    }

    public IMessage? GetNetworkMessage(ushort messageId) => messageMap.GetValueOrDefault(messageId);

    public IMessage? Read(ushort messageId, INetworkReader reader)
    {
        var message = GetNetworkMessage(messageId);
        message?.Read(reader);
        return message;
    }

    /// <summary>
    /// Nothing here writes the id, which Read takes as an argument.
    /// </summary>
    public void Write(INetworkWriter writer, IMessage message) => message.Write(writer);
}
