/*
 * Lets a simulation use a server connector as a peer: messages go out through Send, and each one
 * that the connector raises comes back as OnPeerMessage with this object as its sender.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>The server as a client's simulation sees it: its one peer, with all authority.</summary>
public sealed class ServerConnectorAsPeer : ISimulationPeer
{
    private readonly IServerConnector connector;

    public ServerConnectorAsPeer(IServerConnector connector)
    {
        this.connector = connector;
        // OnMessage comes before the handlers by message id, so the simulation hears of a message
        // first.
        connector.OnMessage += message => OnPeerMessage?.Invoke(this, message);
    }

    public event OnPeerMessageDelegate? OnPeerMessage;

    public SimulationAuthority SimulationAuthority => SimulationAuthority.All;

    public SyncTables SyncTables { get; } = new();

    public void SendMessage(IMessage message) => connector.Send(message);
}
