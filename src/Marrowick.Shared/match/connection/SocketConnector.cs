/*
 * Joins a network client to a table of handlers by message id. Connect makes the client and wires
 * its events to this object's own; until then the client is null, and the members that need it do
 * nothing or give a neutral value. A received message goes through ProcessMessage, which raises
 * OnMessage and then invokes the handlers.
 */
using Kesmo.Framework;
using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Match;

/// <summary>The connector over the network service. It serves one match, and drops what is sent before it connects.</summary>
public sealed class SocketConnector(GameAddress address) : IServerConnector
{
    /// <summary>
    /// Does not depend on the client, so handlers can be added before Connect.
    /// </summary>
    private readonly MessageHandlers messageHandlers = new();
    private INetworkClient? client;

    public event OnConnectorDisconnectDelegate? OnDisconnect;

    public event OnConnectorMessageDelegate? OnMessage;

    public GameAddress Address => address;

    public Promise Connect()
    {
        client = Service<INetworkService>.Required.CreateClient(DefaultProtocol.Current);
        // Both events are wired before the client connects, so that nothing raised while
        // connecting is missed.
        client.OnMessage += (_, message) => ProcessMessage(message);
        client.OnDisconnect += _ => OnDisconnect?.Invoke();
        return client.Connect(address.IPAddress, address.Port);
    }

    public Promise Close() => client?.Close() ?? Promise.Resolved();

    /// <summary>
    /// Without a client all five values stay 0, because the conditional call below then assigns
    /// nothing.
    /// </summary>
    public void GetStats(out int msgsIn, out long bytesIn, out int msgsOut, out long bytesOut, out float packetLoss)
    {
        (msgsIn, bytesIn, msgsOut, bytesOut, packetLoss) = (0, 0, 0, 0, 0);
        client?.GetStats(out msgsIn, out bytesIn, out msgsOut, out bytesOut, out packetLoss);
    }

    /// <summary>
    /// Gives -1 without a client, which differs from a measured 0.
    /// </summary>
    public int GetRTT() => client?.GetRTT() ?? -1;

    /// <inheritdoc cref="INetworkClient.Traffic"/>
    public NetworkTraffic Traffic => client?.Traffic ?? default;

    public void Send(IMessage message) => client?.Send(message);

    public void Hasten() => client?.Hasten();

    public void AddMessageHandler<T>(Action<T> handler) where T : IMessage, new() => messageHandlers.Add(handler);

    public void AddMessageHandler(ushort messageId, Action<IMessage> handler) => messageHandlers.Add(messageId, handler);

    public void RemoveMessageHandler<T>(Action<T> handler) where T : IMessage, new() => messageHandlers.Remove(handler);

    public void RemoveMessageHandler(ushort messageId, Action<IMessage> handler) => messageHandlers.Remove(messageId, handler);

    public void ProcessMessage(IMessage message)
    {
        OnMessage?.Invoke(message);
        messageHandlers.Invoke(message);
    }
}
