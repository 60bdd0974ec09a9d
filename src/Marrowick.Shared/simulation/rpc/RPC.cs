/*
 * Carries named calls on entities between peers. Invoke fills one reused message per recipient,
 * since the entity id, the name's id and the serialized values all depend on that peer's own
 * tables. OnRPCMessage does the reverse on arrival, and passes the call on only if the entity's
 * receiver grants the sender authority. Calls arrive only between Setup and Cleanup.
 */
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>Sends one context's remote procedure calls, and delivers those that its peers send.</summary>
internal sealed class RPC(SimulationContext context)
{
    /// <summary>
    /// Refilled for each recipient, so one message must be dealt with before the next is set up.
    /// </summary>
    private readonly RPCMessage rpcMessage = new();

    public void Setup() => context.AddMessageHandler<RPCMessage>(OnRPCMessage);

    public void Cleanup() => context.RemoveMessageHandler<RPCMessage>(OnRPCMessage);

    public void Invoke(Entity entity, string name, object?[] parameters, ISimulationPeer? restrictedTo, ISimulationPeer? except)
    {
        if (context.FindBackendObject(entity) is not IRPCReceiver)
        {
            return;
        }

        // A call restricted to the very peer that is excepted goes to nobody.
        if (restrictedTo is null)
        {
            context.SendToPeers(
                (rpc: this, entity, name, parameters),
                static (peer, call) => call.rpc.SetupRPCMessage(call.entity, call.name, call.parameters, peer),
                except);
        }
        else if (restrictedTo != except && SetupRPCMessage(entity, name, parameters, restrictedTo) is { } message)
        {
            restrictedTo.SendMessage(message);
        }
    }

    /// <returns>Null when the peer does not know the entity.</returns>
    private RPCMessage? SetupRPCMessage(Entity entity, string name, object?[] parameters, ISimulationPeer peer)
    {
        rpcMessage.EntityId = peer.ResolveRemoteEntityID(entity);
        // Checked before the tables are touched, so a skipped peer uses up no sync id.
        if (!rpcMessage.EntityId.IsValid)
        {
            return null;
        }

        var tables = peer.SyncTables;
        // Ten arguments give a count of 8, and the last two are not sent. Slots past the count may
        // still hold an earlier call's values, which Write leaves out.
        rpcMessage.ParameterCount = (byte)Math.Min(parameters.Length, RPCMessage.kMaxParameters);
        for (var i = 0; i < rpcMessage.ParameterCount; i++)
        {
            var value = parameters[i];
            rpcMessage.Parameters[i] = AttributeSerialization.Instance.Serialize(context, tables, value, value?.GetType());
        }

        // The name is numbered last: were a parameter to fail after it, the peer would never get its definition.
        using var naming = tables.Attach(rpcMessage.Dictionary);
        // Looked up while the message's Dictionary is attached, so a name new to this peer travels
        // with the call that first uses it.
        rpcMessage.RPCId = tables.GetSyncId(name);
        return rpcMessage;
    }

    private void OnRPCMessage(ISimulationPeer peer, RPCMessage message)
    {
        // Later messages rely on these names, even when this call is refused.
        var tables = peer.SyncTables;
        tables.Load(message.Dictionary);
        if (context.FindBackendObject(peer.ResolveLocalEntityID(message.EntityId)) is not IRPCReceiver receiver
            || !receiver.HasAuthority(peer))
        {
            return;
        }

        var name = tables.GetSyncName(message.RPCId) ?? throw new ArgumentException($"The call {message.RPCId} has no name");
        // Covers all eight slots, replacing wire values in place; Read has set those beyond the
        // count to null.
        foreach (ref var parameter in message.Parameters.AsSpan())
        {
            parameter = AttributeSerialization.Instance.Deserialize(context, tables, parameter, parameter?.GetType());
        }

        receiver.ReceiveRPC(peer, name, message.ParameterCount, message.Parameters);
    }
}
