/*
 * Handles each request within the message event and replies to the sender alone, leaving every
 * other kind of message to other handlers. It reads the time, the match and the players from the
 * context on each request and keeps no record of who asked. The two reply objects are shared by
 * all connections, so each is filled just before it is sent.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Server;

/// <summary>Answers what any connection may ask, joined or not: an echo, the time, and what is being played.</summary>
internal sealed class ServerDesk(SimulationContext context)
{
    private readonly ClockSyncMessage clockSyncMessage = new();
    private readonly ServerInfoMessage serverInfoMessage = new();

    public void OnServerMessage(INetworkClient client, IMessage message)
    {
        switch (message)
        {
            case PingMessage:
                client.Send(message);
                break;
            case ClockRequestMessage request:
                // The client's own TotalTime goes back unchanged, beside the server's time that
                // Peek fills in.
                clockSyncMessage.TotalTime = request.TotalTime;
                context.Timer.Peek(clockSyncMessage.TimeSpec);
                client.Send(clockSyncMessage);
                break;
            case ServerInfoRequestMessage:
                serverInfoMessage.MatchId = context.MatchConfig.MatchId;
                serverInfoMessage.Players = [.. context.FindBackendObjectsByType<Player>().Select(Describe)];
                client.Send(serverInfoMessage);
                break;
        }
    }

    /// <summary>
    /// A missing id, name or character becomes an empty string, so the player is still listed.
    /// </summary>
    private static ServerInfoMessage.PlayerInfo Describe(Player player) =>
        new(player.Id ?? "", player.Name ?? "", player.CharacterId ?? "", (ushort)player.CharacterLevel);
}
