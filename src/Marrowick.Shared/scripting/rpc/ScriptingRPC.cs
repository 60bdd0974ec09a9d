/*
 * Passes named calls between the simulation context and whoever subscribes to OnRPCReceive. Invoke
 * sends a call out through the context under this object's entity, and ReceiveRPC raises the event
 * for one that arrives; with no subscriber, the call is dropped.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>The entity on which scripts' calls travel. Any peer that knows it may call it.</summary>
public sealed class ScriptingRPC : BackendAdapter, IRPCReceiver, IContextAwareEntity
{
    /// <summary>
    /// Unset until SetContext runs, so Invoke must not be called before it.
    /// </summary>
    private SimulationContext context = null!;

    public delegate void OnRPCReceiveDelegate(ISimulationPeer from, string RPCName, int parameterCount, object?[] parameters);

    public event OnRPCReceiveDelegate? OnRPCReceive;

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.Lifecycle;

    public void SetContext(SimulationContext context) => this.context = context;

    public void Invoke(string RPCName, object?[] parameters, ISimulationPeer? restrictedTo) =>
        context.InvokeRPC(Entity, RPCName, parameters, restrictedTo);

    public bool HasAuthority(ISimulationPeer peer) => true;

    public void ReceiveRPC(ISimulationPeer from, string RPCName, int parameterCount, object?[] parameters) =>
        OnRPCReceive?.Invoke(from, RPCName, parameterCount, parameters);
}
