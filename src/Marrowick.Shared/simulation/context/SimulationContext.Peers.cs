using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

// The other sides: who they are, what they may do, and the messages to and from them.
public sealed partial class SimulationContext
{
    private readonly MessageHandlers messageHandlers = new();

    public delegate void OnSimulationPeerAddDelegate(ISimulationPeer peer);

    public delegate void OnSimulationPeerRemoveDelegate(ISimulationPeer peer);

    public event OnSimulationPeerAddDelegate? OnSimulationPeerAdd;

    public event OnSimulationPeerRemoveDelegate? OnSimulationPeerRemove;

    /// <summary>Starts replicating with a peer. A server sends it the initial snapshot and every setting at once.</summary>
    public void AddPeer(ISimulationPeer peer)
    {
        var running = State;

        // Subscribed before the world is, so that this table sees each message first.
        peer.OnPeerMessage += Dispatch;
        running.AddPeer(peer);
        SyncAllSettings(peer);
        OnSimulationPeerAdd?.Invoke(peer);
    }

    public void RemovePeer(ISimulationPeer peer)
    {
        peer.OnPeerMessage -= Dispatch;
        state?.RemovePeer(peer);
        OnSimulationPeerRemove?.Invoke(peer);
    }

    public void AddMessageHandler(ushort messageId, Action<ISimulationPeer, IMessage> handler) =>
        messageHandlers.Add(messageId, (message, peer) => handler((ISimulationPeer)peer!, message), tag: handler);

    public void RemoveMessageHandler(ushort messageId, Action<ISimulationPeer, IMessage> handler) =>
        messageHandlers.Remove(messageId, (Action<IMessage>?)null, tag: handler);

    /// <summary>The message object is overwritten by the next one of its kind, so a handler copies what it keeps.</summary>
    public void AddMessageHandler<T>(Action<ISimulationPeer, T> handler)
        where T : IMessage, new() =>
        messageHandlers.Add<T>((message, peer) => handler((ISimulationPeer)peer!, message), tag: handler);

    public void RemoveMessageHandler<T>(Action<ISimulationPeer, T> handler)
        where T : IMessage, new() => messageHandlers.Remove((Action<T>?)null, tag: handler);

    /// <summary>Sends a message to every peer but one, after any pending attribute changes.</summary>
    public void SendToPeers(IMessage message, ISimulationPeer? except = null) => state?.World.SendToPeers(message, except);

    /// <summary>Sends each peer the message that the builder makes for it, or nothing for null.</summary>
    public void SendToPeers(Func<ISimulationPeer, IMessage?> builder, ISimulationPeer? except = null) =>
        SendToPeers(builder, static (peer, builder) => builder(peer), except);

    /// <summary>The builder form for hot paths: a static builder and its argument allocate nothing.</summary>
    public void SendToPeers<TArgument>(
        TArgument argument, Func<ISimulationPeer, TArgument, IMessage?> builder, ISimulationPeer? except = null) =>
        state?.World.SendToPeers(argument, builder, except);

    /// <summary>Sends the pending attribute changes now.</summary>
    public void FlushMessages() => state?.FlushMessages();

    /// <summary>Calls a named operation on the entity's object on all peers or on one, with up to eight parameters.</summary>
    public void InvokeRPC(
        Entity entity,
        string RPCName,
        object?[] parameters,
        ISimulationPeer? restrictedTo = null,
        ISimulationPeer? except = null) => state?.RPC.Invoke(entity, RPCName, parameters, restrictedTo, except);

    public bool HasAuthority(SimulationAuthority authority) => (Authority & authority) == authority;

    public bool HasAuthority(ISimulationPeer peer, SimulationAuthority authority) => peer.HasAuthority(authority);

    /// <summary>Whether a peer, or this side for null, holds all of these bits over the entity.</summary>
    public bool HasAuthority(ISimulationPeer? peer, Entity entity, EntityAuthority authority) =>
        state?.World.HasAuthority(peer, entity, authority) ?? false;

    /// <summary>Hands authority over an entity to a peer, and tells it so. This side keeps the rest.</summary>
    public void UpdateAuthority(Entity entity, ISimulationPeer peer, EntityAuthority authority) =>
        state?.World.UpdateAuthority(entity, peer, authority);

    private void Dispatch(ISimulationPeer peer, IMessage message) => messageHandlers.Invoke(message, peer);
}
