using Marrowick.Shared.CameraEntities;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Match;

/// <summary>
/// The client's side of one match: it sends the local input, runs the client's scripts and follows the match state.
/// </summary>
public sealed class MatchInstance
{
    private const uint kPingPeriodMs = 1500;

    private readonly InputNetworkSync inputSync = new();
    private readonly PendingSteps steps = new();
    private readonly Promise joinPromise = new();
    private SimulationContext? context;
    private IInputProvider? inputProvider;
    private IGameModeRunner? gameModeRunner;
    private ClientScriptingInterface? scripts;
    private Peer? localPeer;
    private bool joined;
    private bool matchStarted;
    private bool isDisconnected;

    public delegate void OnQuitGameDelegate(string reason);

    public delegate void OnServerDisconnectDelegate(string reason);

    public delegate void OnMatchStateChangeDelegate(MatchState newState);

    public delegate void OnMatchEndDelegate();

    /// <summary>The game mode asks to leave.</summary>
    public event OnQuitGameDelegate? OnQuitGame;

    /// <summary>
    /// Raised once, with the server's reason if it gave one, or with why the client's scripts were stopped for good.
    /// </summary>
    public event OnServerDisconnectDelegate? OnServerDisconnect;

    public event OnMatchStateChangeDelegate? OnMatchStateChange;

    public event OnMatchEndDelegate? OnMatchEnd;

    public PingCalculator PingCalculator { get; } = new(kPingPeriodMs);

    public LocalPeerTracker LocalPeerTracker { get; } = new();

    /// <summary>Null until the server's initial state has arrived.</summary>
    public IClientScriptingInterface? ScriptingInterface { get; private set; }

    /// <summary>Whatever arrived before this is missed, so call it in the continuation of the hello.</summary>
    public void Setup(
        SimulationContext context,
        string matchId,
        IServerConnector connector,
        IInputProvider? inputProvider,
        IClientScriptingDataProvider scriptingDataProvider,
        Action<Camera>? onCameraCreate)
    {
        (this.context, this.inputProvider) = (context, inputProvider);
        LocalPeerTracker.Setup(scriptingDataProvider.ProfileId, context);
        LocalPeerTracker.OnLocalPeerChange += OnLocalPeerChange;
        inputSync.OnInputNetworkSend += SendInput;
        inputSync.BindInput(inputProvider);
        connector.OnDisconnect += () => Disconnect(DisconnectMessage.kConnectionLost);

        AddProviders(context);
        context.AddMessageHandler<DisconnectMessage>(OnDisconnectMessage);
        context.AddMessageHandler<MatchStateMessage>(OnMatchStateMessage);
        UseAbilityMessage.ReplayOn(context);
        context.OnUpdate += UpdateGame;
        PingCalculator.Setup(connector);

        // The initial state follows the hello's answer in the same poll, and is loaded in this frame.
        var setup = SetupFrames.Begin();
        SetupFrames.Take(setup);
        var scriptsCompiled = context.MatchConfig.GameMode.PrepareRunner(RunnerType.ClientRunner);
        joinPromise.Follow(steps.Run(connector.Next<EndInitializationMessage>)
            .Then(() => steps.Run(() => SetupFrames.Turn(setup)))
            .Then(() => steps.Run(() => MapEntityMapper.CreateEntities(context, MapEntityMapper.EntityType.Client)))
            .Then(() => steps.Run(() => SetupFrames.Turn(setup)))
            .Then(() => steps.Run(() => SoundMapper.CreateEntities(context)))
            .Then(() => steps.Run(() => CreateCamera(context, onCameraCreate)))
            .Then(() => steps.Run(() => scriptsCompiled))
            .Then(() => steps.Run(() => SetupFrames.Turn(setup)))
            .Then(() => StartScripts(context, matchId, scriptingDataProvider)));
    }

    /// <summary>Resolves once set-up has finished. The scripts see the join when that has happened and the match runs.</summary>
    public Promise Join() => joinPromise.Tap(() =>
    {
        joined = true;
        JoinScripts();
    });

    /// <summary>Once for each rendered frame.</summary>
    public void Update()
    {
        PingCalculator.Update();
        context?.UpdateCompensation();
    }

    /// <summary>The connector and the context are left for the room to close.</summary>
    public void Cleanup()
    {
        OnMatchEnd?.Invoke();
        joined = matchStarted = false;
        (OnQuitGame, OnServerDisconnect, OnMatchStateChange, OnMatchEnd) = (null, null, null, null);
        steps.Close();
        context?.OnUpdate -= UpdateGame;
        inputSync.OnInputNetworkSend -= SendInput;
        inputSync.BindInput(null);
        PingCalculator.Cleanup();
        LocalPeerTracker.OnLocalPeerChange -= OnLocalPeerChange;
        LocalPeerTracker.Cleanup();

        // The input provider outlives the match, and must not go on steering its peer.
        OnLocalPeerChange(null);
        gameModeRunner?.StopGame();
        gameModeRunner?.Dispose();
        (gameModeRunner, scripts) = (null, null);
    }

    private static void AddProviders(SimulationContext context)
    {
        if (context.MatchConfig.GameMode.CreateMapEntityProvider(RunnerType.ClientRunner, context.Map) is { } mapEntities)
            context.AddMapEntityProvider(mapEntities);

        if (context.MatchConfig.GameMode.CreateSoundProvider(context.Map) is { } sounds)
            context.AddSoundProvider(sounds);
    }

    private static Promise CreateCamera(SimulationContext context, Action<Camera>? onCreate) =>
        context.Create<Camera>().Then(camera =>
        {
            onCreate?.Invoke(camera);
            return camera.Entity.Commit().Then(() => camera.Entity.Spawn(Vector2.Zero, 0));
        });

    private void StartScripts(SimulationContext context, string matchId, IClientScriptingDataProvider dataProvider)
    {
        scripts = new ClientScriptingInterface(context, matchId, dataProvider);
        scripts.OnQuitGame += reason => OnQuitGame?.Invoke(reason);
        ScriptingInterface = scripts;
        gameModeRunner = context.MatchConfig.GameMode.RequireRunner(RunnerType.ClientRunner);
        gameModeRunner.Setup(scripts);
    }

    private void JoinScripts()
    {
        if (joined && matchStarted)
            ScriptingInterface?.Join();
    }

    private void OnMatchStateMessage(ISimulationPeer peer, MatchStateMessage message)
    {
        var state = message.State;
        if (state == MatchState.Running)
        {
            matchStarted = true;
            JoinScripts();
        }
        else if (state == MatchState.Stopped)
        {
            matchStarted = false;
        }

        OnMatchStateChange?.Invoke(state);
    }

    private void OnDisconnectMessage(ISimulationPeer peer, DisconnectMessage message)
    {
        if (peer.HasAuthority(SimulationAuthority.RootAuthority))
            Disconnect(message.Reason);
    }

    // The link ends soon after a dismissal, which is no news.
    private void Disconnect(string reason)
    {
        if (isDisconnected)
            return;

        isDisconnected = true;
        OnServerDisconnect?.Invoke(reason);
    }

    private void SendInput(InputSyncMessage message) => context?.SendToPeers(message);

    // The client's scripts seat the player, steer the character and show the match: once they are stopped for good, the
    // match cannot be played here, and the player is taken out of it with the reason, as if the server had sent it.
    private void UpdateGame(TimeSpec timeSpec)
    {
        gameModeRunner?.UpdateGame(timeSpec);
        if (scripts?.Failure is { } reason)
            Disconnect(reason);
    }

    private void OnLocalPeerChange(Peer? peer)
    {
        localPeer?.InputProvider = null;
        localPeer = peer;
        localPeer?.InputProvider = inputProvider;
    }
}
