using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>A real game server, running in the test's program, that any number of players can join over loopback.</summary>
public sealed class HostedMatch
{
    private readonly TestProgram program;

    /// <param name="matchId">A match among the program's bundles.</param>
    public HostedMatch(GameProgram program, string matchId, int expectedPlayers = 1, bool practiceMode = false)
        : this(program, program.Await(MatchDefinitions.Load(matchId)), expectedPlayers, practiceMode)
    {
    }

    public HostedMatch(GameProgram program, MatchConfig matchConfig, int expectedPlayers = 1, bool practiceMode = false)
    {
        this.program = program;
        Host = new MatchHost(matchConfig, reward: true, practiceMode);
        program.Await(Host.Start(HostSettings.Current, expectedPlayers));
    }

    public MatchHost Host { get; }

    public GameServer Server => Host.Server;

    /// <summary>The server's simulation.</summary>
    public SimulationContext Context => Host.Context;

    public GameAddress Address => new(IPAddress.Loopback, (ushort)Server.Port);

    /// <summary>The way in by address, with the right key unless another is given.</summary>
    public IMatchmakingStrategy ByAddress(string? key = null) => new StaticMatchmaking(Address, key ?? HostSettings.Current.Key);

    /// <summary>The way in of <see cref="Join"/>, for a client that is to try it without waiting.</summary>
    public IMatchmakingStrategy NextDoor => new NextDoorRoom(this);

    /// <summary>Runs until a new client is in the match.</summary>
    public MatchClient Join(string name = "Ann", string characterId = "joy", int characterLevel = 1) =>
        new MatchClient(program, name, characterId, characterLevel).Join(NextDoor);

    /// <summary>Runs until a new client mirrors the match. Its scripts never hear of a join, so it asks for no seat.</summary>
    public MatchClient Watch(string name = "Onlooker") =>
        new MatchClient(program, name) { OnlyWatches = true }.Join(new NextDoorRoom(this));

    /// <summary>A connection that has not said hello.</summary>
    public IServerConnector Connect()
    {
        var connector = new SocketConnector(Address);
        program.Await(connector.Connect());
        return connector;
    }

    /// <summary>Takes the definition from the host, so that it need not be in a bundle.</summary>
    private sealed class NextDoorRoom(HostedMatch match) : GameRoom, IMatchmakingStrategy
    {
        public Promise<IGameRoom> FindRoom(MatchmakingRequestData data)
        {
            Key = match.Server.Key;
            return Promise.Resolved<IGameRoom>(this);
        }

        protected override Promise<GameAddress> FindServer() => Promise.Resolved(match.Address);

        protected override Promise<SimulationContext> LoadContext(IServerConnector connector) => Load(match.Context.MatchConfig);
    }
}
