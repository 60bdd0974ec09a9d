/*
 * Joins a server at a given address, with no search. FindServer resolves at once with that
 * address; what is played there, and by whom, is learnt only in LoadContext, which asks the server
 * over the connector and then loads the match that it names.
 */
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>Joins a server whose address and key are known.</summary>
public sealed class StaticMatchmaking(GameAddress gameAddress, string key) : IMatchmakingStrategy
{
    public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) => new StaticGameRoom(gameAddress, key).Seat(data);
}

/// <summary>A room with no discovery, which asks the server itself what it plays.</summary>
public sealed class StaticGameRoom : GameRoom
{
    private readonly GameAddress gameAddress;

    public StaticGameRoom(GameAddress address, string key) => (gameAddress, Key) = (address, key);

    protected override float LoadShare => 0.7f;

    protected override Promise<GameAddress> FindServer() => Promise.Resolved(gameAddress);

    /// <summary>
    /// The connector must be connected by now, since the match id comes from the server's answer
    /// and loading cannot begin without it.
    /// </summary>
    protected override Promise<SimulationContext> LoadContext(IServerConnector connector) =>
        WhileOpen(() => connector.Request<ServerInfoMessage>(new ServerInfoRequestMessage())).Then(info =>
        {
            // The players are added before loading starts, so they can be shown while it runs.
            AddPlayers(
                info.Players.Select(player => new GameRoomPlayer(player.PlayerName, player.CharacterId, player.CharacterLevel)));
            // The stage argument comes to 0.4 / 0.7, about 0.57, and moves with LoadShare.
            return LoadDefinition(info.MatchId).ThenStage(0.4f / LoadShare, Load);
        });
}
