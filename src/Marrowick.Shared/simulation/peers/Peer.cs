using Kesmo.NetworkService;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Peers;

/// <summary>Who a joining client says it is.</summary>
public readonly record struct PeerData(string Id, string Name)
{
    public override string ToString() => $"PeerData(id: {Id}, name: {Name})";
}

/// <summary>
/// A connected client, known to every side by id and name. On the server, all that the client sends enters here.
/// </summary>
public sealed class Peer : BackendAdapter
{
    private readonly MessageHandlers messageHandlers = new();

    public Peer() => AddMessageHandler<QuitMessage>((_, quit) => Disconnect(quit.Reason));

    public delegate void OnPeerMessageDelegate(Peer peer, IMessage message);

    /// <param name="requested">False when the connection was lost.</param>
    public delegate void OnPeerDisconnectDelegate(Peer peer, string reason, bool requested);

    /// <summary>Raised for every message from the client, after the peer's own handlers.</summary>
    public event OnPeerMessageDelegate? OnPeerMessage;

    /// <summary>Raised once, when the client has left or been sent away.</summary>
    public event OnPeerDisconnectDelegate? OnPeerDisconnect;

    [SyncAttribute] public string? Id { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public string? Name { get; set => SetProperty(ref field, value); }

    /// <summary>On the server, the client's input as it arrives; on that client, its local input; elsewhere null.</summary>
    public IInputProvider? InputProvider { get; set; }

    /// <summary>Null on a client, and once the connection has ended.</summary>
    public INetworkClient? Client { get; private set; }

    public ISimulationPeer? SimulationPeer { get; set; }

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.Lifecycle;

    public void ReRoute(INetworkClient? client)
    {
        Client?.OnMessage -= OnMessage;
        Client?.OnDisconnect -= OnConnectionLost;
        Client = client;
        Client?.OnMessage += OnMessage;
        Client?.OnDisconnect += OnConnectionLost;
    }

    public void Send(IMessage message) => Client?.Send(message);

    /// <summary>Sends the client away, telling it the reason if there is one.</summary>
    public void Disconnect(string? reason)
    {
        if (Client is not { } client)
            return;

        if (!string.IsNullOrEmpty(reason))
            client.Send(new DisconnectMessage { Reason = reason });

        // Let go first, or the closing would be reported as a lost connection too.
        ReRoute(null);
        client.Close().Done();
        OnPeerDisconnect?.Invoke(this, reason ?? "", requested: true);
    }

    public void AddMessageHandler<T>(Action<Peer, T> handler) where T : IMessage, new() =>
        messageHandlers.Add<T>(message => handler(this, message), tag: handler);

    public void RemoveMessageHandler<T>(Action<Peer, T> handler) where T : IMessage, new() =>
        messageHandlers.Remove<T>(handler: (Action<T>?)null, tag: handler);

    public override string ToString() => $"Peer({Name})";

    private void OnMessage(INetworkClient client, IMessage message)
    {
        messageHandlers.Invoke(message);
        OnPeerMessage?.Invoke(this, message);
    }

    private void OnConnectionLost(INetworkClient client)
    {
        ReRoute(null);
        OnPeerDisconnect?.Invoke(this, DisconnectMessage.kConnectionLost, requested: false);
    }
}
