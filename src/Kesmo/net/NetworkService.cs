using Kesmo.Framework;

namespace Kesmo.NetworkService;

/// <summary>Creates servers and clients with the provider and the handshake that the services scene gives it.</summary>
public sealed class NetworkService : Component, INetworkService
{
    [Configured] private NetworkProvider provider = null!;
    [Configured] private NetworkHandshake? handshake;
    [Configured] private bool simulationMode;
    [Configured] private SimulationData? simulationData;

    public INetworkServer CreateServer(ProtocolCollection protocols, int maxConnections) =>
        provider.CreateServer(protocols, handshake, maxConnections);

    public INetworkClient CreateClient(INetworkProtocol protocol) =>
        provider.CreateClient(protocol, handshake, simulationMode ? simulationData : null);

    protected override void OnCreated() => Service<INetworkService>.Register(this);
}
