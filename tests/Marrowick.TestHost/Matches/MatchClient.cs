using Kesmo.Testing;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Profile;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>
/// A player with no screen: it goes through a room into a match as the game does, and notes what it is told there.
/// </summary>
public sealed class MatchClient(TestProgram program, string name = "Ann", string characterId = "joy", int characterLevel = 1)
    : IClientScriptingDataProvider
{
    public string ProfileId { get; init; } = $"id-{name}";

    /// <summary>Its scripts are set up, but never told that it has joined.</summary>
    public bool OnlyWatches { get; init; }

    public string ProfileName => name;

    public string CharacterId => characterId;

    public int CharacterLevel => characterLevel;

    public Peer? LocalPeer => Match.LocalPeerTracker.LocalPeer;

    public Player? LocalPlayer => Match.LocalPeerTracker.LocalPlayer;

    public MatchmakingRequestData Request => new(ProfileId, name, characterId, characterLevel);

    /// <summary>The joysticks.</summary>
    public InputSource Input { get; } = new();

    public MatchInstance Match { get; } = new();

    public IGameRoom Room { get; private set; } = null!;

    public IServerConnector Connector { get; private set; } = null!;

    public SimulationContext Context { get; private set; } = null!;

    public List<MatchState> States { get; } = [];

    /// <summary>The reason of each disconnect that the match reported.</summary>
    public List<string> Disconnects { get; } = [];

    /// <summary>Null until the results arrive.</summary>
    public GameResultsMessage? Results { get; private set; }

    /// <summary>Runs until the client is in the match.</summary>
    public MatchClient Join(IMatchmakingStrategy strategy)
    {
        program.Await(BeginJoin(strategy));
        return this;
    }

    /// <summary>Rejects with the server's reason if it turns the client away.</summary>
    public Promise BeginJoin(IMatchmakingStrategy strategy) => strategy.FindRoom(Request)
        .Then(room => (Room = room).ResolveConnector())
        .Then(connector => (Connector = connector).Connect())
        .Then(() => Room.ResolveContext(Connector))
        .Then(context =>
        {
            (Context = context).Start();
            var refusal = Connector.Next<DisconnectMessage>().Then(message => Promise.Rejected(new TestFailure(message.Reason)));
            return Promise.Race(
                refusal, MatchJoiner.Hello(Connector, Room.Key, new StaticPlayerProfile(ProfileId, name)).Then(Enter));
        });

    /// <summary>This client's copy of a server's object, or null.</summary>
    public T? Find<T>(T original) where T : class, IBackendObject =>
        (T?)Context.FindBackendObject(Context.FindEntity(original.GetEntity().Guid));

    /// <summary>Tells the server that it leaves, as a player who quits does, and then leaves.</summary>
    public void Quit()
    {
        Connector.Send(new QuitMessage { Reason = "Quit" });
        Leave();
    }

    /// <summary>Runs until the match is cleaned up and its room closed.</summary>
    public void Leave()
    {
        Match.Cleanup();
        program.Await(Room.Close());
    }

    private Promise Enter(string matchId)
    {
        Match.OnMatchStateChange += States.Add;
        Match.OnServerDisconnect += Disconnects.Add;
        Connector.AddMessageHandler<GameResultsMessage>(message =>
            Results = new GameResultsMessage { ResultType = message.ResultType, Results = [.. message.Results] });
        Match.Setup(Context, matchId, Connector, Input, this, onCameraCreate: null);
        var frames = Routine.Start(UpdateEveryFrame());
        Match.OnMatchEnd += frames.Stop;
        if (!OnlyWatches)
            return Match.Join();

        var scriptsRun = new Promise();
        Routine.Start(ResolveOnceScriptsRun(scriptsRun));
        return scriptsRun;
    }

    private IEnumerator<Wait> ResolveOnceScriptsRun(Promise promise)
    {
        while (Match.ScriptingInterface is null)
            yield return Wait.NextFrame;
        promise.Resolve();
    }

    private IEnumerator<Wait> UpdateEveryFrame()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            Match.Update();
        }
    }
}
