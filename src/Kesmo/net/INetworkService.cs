namespace Kesmo.NetworkService;

/// <summary>The program's whole view of networking.</summary>
public interface INetworkService
{
    INetworkServer CreateServer(ProtocolCollection protocols, int maxConnections);

    INetworkClient CreateClient(INetworkProtocol protocol);
}
