using System.Net;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>Hosts a match in this program.</summary>
public sealed class DoubleContextMatchmaking(MatchConfig matchConfig, bool reward, bool practiceMode) : IMatchmakingStrategy
{
    public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) =>
        new DoubleContextGameRoom(matchConfig, reward, practiceMode).Seat(data);
}

/// <summary>A room with a whole server of its own, which the client joins over loopback just as it would a remote one.</summary>
public sealed class DoubleContextGameRoom : GameRoom
{
    private readonly HostSettings settings = HostSettings.Current;

    public DoubleContextGameRoom(MatchConfig matchConfig, bool reward, bool practiceMode) =>
        (MatchConfig, Host, Key) = (matchConfig, new MatchHost(matchConfig, reward, practiceMode), settings.Key);

    public MatchConfig MatchConfig { get; }

    public MatchHost Host { get; }

    protected override Promise<GameAddress> FindServer() => Host.Start(settings, expectedPlayerCount: 1)
        .ThenStage(1, () => Promise.Resolved(new GameAddress(IPAddress.Loopback, (ushort)Host.Server.Port)));

    protected override Promise<SimulationContext> LoadContext(IServerConnector connector) => Load(MatchConfig);

    // The client's map goes even when the server's failed to load, and so fails to unload.
    protected override Promise Release() => Promise.All(Promise.Try(Host.Close), Promise.Try(base.Release));
}
