namespace Marrowick.Shared.Simulation;

/// <summary>A gameplay object that peers can call by name.</summary>
public interface IRPCReceiver
{
    bool HasAuthority(ISimulationPeer peer);

    /// <param name="parameters">Eight slots, null beyond the count. The next call overwrites them.</param>
    void ReceiveRPC(ISimulationPeer from, string RPCName, int parameterCount, object?[] parameters);
}
