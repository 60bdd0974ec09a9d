namespace Kesmo.NetworkService;

/// <summary>The factory of one transport's servers and clients.</summary>
public abstract class NetworkProvider : Component
{
    public abstract INetworkServer CreateServer(ProtocolCollection protocols, NetworkHandshake? handshake, int maxConnections);

    public abstract INetworkClient CreateClient(
        INetworkProtocol protocol, NetworkHandshake? handshake, SimulationData? simulationData);
}

/// <summary>A bad network to play through, in each direction.</summary>
public sealed class SimulationData
{
    /// <summary>Milliseconds.</summary>
    public int latency;

    /// <summary>The fraction of datagrams lost, from 0 to 1.</summary>
    public float packetLoss;
}
