using System.Net;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>Asks a matchmaking service for a server that plays one game mode.</summary>
public sealed class MatchmakerMatchmaking(string matchmakerUrl, string gamemode) : IMatchmakingStrategy
{
    public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) =>
        new MatchmakerGameRoom(matchmakerUrl, gamemode, data).Seat(data);
}

/// <summary>A room that loads the match while the matchmaker is still looking for a server.</summary>
public sealed class MatchmakerGameRoom : GameRoom
{
    private readonly MatchmakerRequest request;
    private readonly Promise<SimulationContext> contextPromise;

    public MatchmakerGameRoom(string matchmakerUrl, string gamemode, MatchmakingRequestData data)
    {
        request = new MatchmakerRequest(matchmakerUrl, gamemode, data);
        contextPromise = LoadDefinition(gamemode).ThenStage(0.5f, Load);
    }

    protected override float LoadShare => 0.8f;

    protected override Promise<GameAddress> FindServer() => WhileOpen(request.Send).Then(match =>
    {
        Key = match.Key;
        AddPlayers((match.Players ?? []).OfType<MatchmakerPlayerPDO>()
            .Select(player => new GameRoomPlayer(player.Name ?? "", player.CharacterId ?? "", player.CharacterLevel)));
        if (!IPAddress.TryParse(match.Ip, out var address))
            throw new ArgumentException($"The matchmaker provided an invalid IP address: {match.Ip}");

        // A port above 32767 may come as it is, or as the signed number with the same 16 bits.
        return match.Port is >= short.MinValue and <= ushort.MaxValue
            ? new GameAddress(address, (ushort)match.Port)
            : throw new ArgumentException($"The matchmaker provided an invalid port: {match.Port}");
    });

    protected override Promise<SimulationContext> LoadContext(IServerConnector connector) => contextPromise;
}
