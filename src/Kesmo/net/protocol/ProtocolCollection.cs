namespace Kesmo.NetworkService;

/// <summary>The protocols that a server speaks. With no handshake to choose among them, it speaks the first.</summary>
public class ProtocolCollection(params IEnumerable<INetworkProtocol> initial)
{
    private readonly List<INetworkProtocol> protocols = [.. initial];

    public IReadOnlyList<INetworkProtocol> Protocols => protocols;

    public void Add(params IEnumerable<INetworkProtocol> more) => protocols.AddRange(more);

    public INetworkProtocol? Find(NetcodeVersion version) => protocols.Find(protocol => protocol.Version == version);
}
