using Kesmo.NetworkService;

namespace Marrowick.Shared.NetworkProtocol;

/// <summary>The game's one protocol. It takes its messages at first use, so every declaration must come before that.</summary>
public sealed class DefaultProtocol : ProtocolCollection
{
    public static readonly NetcodeVersion kNetcodeVersion = new(0);

    private static readonly ProgramLocal<List<IMessage>> kKnownMessages = new(() => []);
    private static readonly ProgramLocal<DefaultProtocol> kInstance = new(() => new DefaultProtocol());

    private DefaultProtocol()
        : base(new Protocol(kNetcodeVersion, kKnownMessages.Value))
    {
    }

    public static DefaultProtocol Instance => kInstance.Value;

    public static INetworkProtocol Current => Instance.Find(kNetcodeVersion)!;

    public static void DeclareMessage<T>()
        where T : IMessage, new() => kKnownMessages.Value.Add(new T());
}
