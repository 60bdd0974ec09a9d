using System.ComponentModel;
using Kesmo.Framework;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>
/// What all rooms share: the players, the assembly of the client's context, and a closing that may come at any moment.
/// </summary>
public abstract class GameRoom : IGameRoom
{
    private readonly List<GameRoomPlayer> players = [];
    private readonly PendingSteps steps = new();
    private IServerConnector? connector;
    private SimulationContext? clientContext;
    private Routine? timerRoutine;
    private Promise? closing;

    public event PropertyChangedEventHandler? PropertyChanged;

    public IReadOnlyList<GameRoomPlayer> Players => players;

    public string? Key { get; protected set; }

    public void AddPlayer(GameRoomPlayer player) => AddPlayers([player]);

    public void AddPlayers(IEnumerable<GameRoomPlayer> more)
    {
        players.AddRange(more);
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Players)));
    }

    public Promise<IServerConnector> ResolveConnector() =>
        WhileOpen(FindServer).ThenStage(1, address => Promise.Resolved(connector = new SocketConnector(address)));

    public Promise<SimulationContext> ResolveContext(IServerConnector connector) =>
        WhileOpen(() => LoadContext(connector)).ThenStage(LoadShare, context => WhileOpen(() => Setup(context, connector)));

    public Promise Close()
    {
        if (closing is not null)
            return closing;

        // Set first: whoever hears of a rejected step is likely to close the room in turn.
        closing = new Promise();
        steps.Close();
        timerRoutine?.Stop();

        // A connect that is still under way closes when it ends, and its failure is for its own caller.
        connector?.Close();
        closing.Follow(Promise.Try(Release));
        return closing;
    }

    /// <summary>What <see cref="IMatchmakingStrategy.FindRoom"/> gives: this room, with the local player in it.</summary>
    internal Promise<IGameRoom> Seat(MatchmakingRequestData local)
    {
        AddPlayer(new GameRoomPlayer(local.ProfileName, local.CharacterId, local.CharacterLevel));
        return Promise.Resolved<IGameRoom>(this);
    }

    /// <summary>How much of the context's progress <see cref="LoadContext"/> takes up.</summary>
    protected virtual float LoadShare => 0.5f;

    protected bool IsClosed => steps.IsClosed;

    protected abstract Promise<GameAddress> FindServer();

    /// <summary>Learns which match is played, and ends in <see cref="Load"/>.</summary>
    protected abstract Promise<SimulationContext> LoadContext(IServerConnector connector);

    protected virtual Promise Release() => clientContext?.Stop(async: true) ?? Promise.Resolved();

    /// <summary>Runs a step that is rejected if the room closes first.</summary>
    protected Promise<T> WhileOpen<T>(Func<Promise<T>> step) => steps.Run(step);

    protected Promise<MatchConfig> LoadDefinition(string matchId) => WhileOpen(() => MatchDefinitions.Load(matchId));

    protected Promise<SimulationContext> Load(MatchConfig matchConfig) => WhileOpen(() =>
    {
        var context = clientContext = new SimulationContext(Vector3.Zero, SimulationAuthority.None);
        return context.Load(matchConfig, async: true).ThenStage(1, () => Promise.Resolved(context));
    });

    private static IEnumerator<Wait> UpdateEveryFrame(SynchronizedTimer timer)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Log.Guard(timer, static running => running.Update());
        }
    }

    private Promise<SimulationContext> Setup(SimulationContext context, IServerConnector server)
    {
        var timer = new SynchronizedTimer(server, GameConstants.Get("ClockSyncPeriod", 0u));
        timerRoutine = RoutineHost.Start(UpdateEveryFrame(timer));
        return context.Setup(timer).Then(() =>
        {
            context.CanSendSync = false;
            context.AddPeer(new ServerConnectorAsPeer(server));
            timer.Sync();
            return context;
        });
    }
}
