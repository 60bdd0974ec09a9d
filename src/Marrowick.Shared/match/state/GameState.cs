using Marrowick.Shared.Clock;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>The life of one match on the server: it runs the game mode, and keeps every client told whether it does.</summary>
public sealed class GameState
{
    private readonly MatchStateMessage matchStateMessage = new();
    private GameServer? gameServer;
    private SimulationContext? context;
    private ServerScriptingInterface? scriptingInterface;
    private IGameModeRunner? gameModeRunner;

    /// <summary>Raised before the match stops, so that clients get the results first.</summary>
    public event OnGameFinalizeDelegate? OnGameFinalize;

    /// <summary>Raised before the match stops when its scripts were stopped for good, with the reason for the players.</summary>
    public event Action<string>? OnGameFail;

    public MatchState State
    {
        get => matchStateMessage.State;
        private set => matchStateMessage.State = value;
    }

    public IServerScriptingInterface? ScriptingInterface => scriptingInterface;

    public void Create(GameServer gameServer, SimulationContext context, string matchId, GameModeAsset gameMode)
    {
        (this.gameServer, this.context) = (gameServer, context);
        gameServer.OnPeerConnect += OnPeerConnect;
        gameServer.OnPeerDisconnect += OnPeerDisconnect;
        scriptingInterface = new ServerScriptingInterface(context, matchId, OnGameFinalizeHandler);
        gameModeRunner = gameMode.RequireRunner(RunnerType.ServerRunner);
        gameModeRunner.Setup(scriptingInterface);
        State = MatchState.Running;
        foreach (var peer in gameServer.Peers.ToArray())
            OnPeerConnect(peer);
    }

    /// <remarks>
    /// Scripts stopped for good leave a match that nobody can finish, so it ends here, once their call has unwound: every
    /// client is sent away with the reason, and the interpreter, with all that it kept, is let go.
    /// </remarks>
    public void Update(TimeSpec timeSpec)
    {
        gameModeRunner?.UpdateGame(timeSpec);
        if (scriptingInterface?.Failure is not { } reason)
            return;

        LeaveServer();
        OnGameFail?.Invoke(reason);
        Stop();
    }

    public void Stop()
    {
        if (State != MatchState.Running)
            return;

        LeaveServer();
        State = MatchState.Stopped;
        context?.SendToPeers(matchStateMessage);
        gameModeRunner?.StopGame();
        scriptingInterface?.Cleanup();
        scriptingInterface = null;
        gameModeRunner?.Dispose();
        gameModeRunner = null;
    }

    private void OnPeerConnect(Peer peer)
    {
        scriptingInterface?.AddPeer(peer);
        peer.Send(matchStateMessage);
    }

    private void OnPeerDisconnect(Peer peer, string reason, bool requested) =>
        scriptingInterface?.RemovePeer(peer, reason, requested);

    private void OnGameFinalizeHandler(GameResultType resultType, Dictionary<Player, Dictionary<string, int>> results)
    {
        LeaveServer();
        OnGameFinalize?.Invoke(resultType, results);
        Stop();
    }

    private void LeaveServer()
    {
        gameServer?.OnPeerConnect -= OnPeerConnect;
        gameServer?.OnPeerDisconnect -= OnPeerDisconnect;
        gameServer = null;
    }
}
