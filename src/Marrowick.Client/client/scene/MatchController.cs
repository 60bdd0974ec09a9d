/*
 * Drives one match after another in a scene that outlives them. Setup clears what the last match
 * left, builds a new MatchInstance and subscribes to it and to the simulation; Join then enters
 * the match, and StopGame takes the wiring down. Meanwhile control comes from two sides: OnFrame
 * updates the instance, and the context's OnUpdate moves the camera and then raises OnMatchUpdate.
 * The local player and the match state arrive in their own time, so their handlers check Context
 * before handing it to the feedback controllers.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Match.Input;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Profile;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;
using Marrowick.Tracking;
using Marrowick.VFX;
using CameraEntity = Marrowick.Shared.CameraEntities.Camera;

namespace Marrowick.Match;

/// <summary>Runs one match after another in the match scene, wiring each to the camera, the input and the feedback.</summary>
public sealed partial class MatchController : Component, IClientScriptingDataProvider
{
    [Configured] private Refs refs = new();
    [Configured] private string inputMethod = "joystick";

    private IPlayerProfile? playerProfile;
    private MatchTracking? matchTracking;

    public delegate void OnMatchUpdateDelegate(TimeSpec timeSpec);

    /// <summary>Raised at each tick of the client's simulation, after the camera has moved.</summary>
    public event OnMatchUpdateDelegate? OnMatchUpdate;

    /// <summary>Null unless a match is under way.</summary>
    public SimulationContext? Context { get; private set; }

    /// <summary>Null before the first match.</summary>
    public IServerConnector? Connector { get; private set; }

    /// <summary>A new one for each match.</summary>
    public MatchInstance MatchInstance { get; private set; } = new();

    /// <summary>
    /// Reads through to the current instance, as LocalPeer and LocalPlayer do, so a value kept from
    /// one match is stale after the next Setup.
    /// </summary>
    public PingCalculator PingCalculator => MatchInstance.PingCalculator;

    public MatchCamera MatchCamera => refs.matchCamera;

    public ClientInputController InputController => refs.inputController;

    public Camera UICamera => refs.uiCamera;

    public string? ProfileId => playerProfile?.Id;

    public string? ProfileName => playerProfile?.Name;

    /// <summary>
    /// Keeps its value after StopGame, whereas ProfileId and ProfileName turn null there.
    /// </summary>
    public string CharacterId { get; private set; } = "";

    public int CharacterLevel { get; private set; }

    public Peer? LocalPeer => MatchInstance.LocalPeerTracker.LocalPeer;

    public Player? LocalPlayer => MatchInstance.LocalPeerTracker.LocalPlayer;

    /// <param name="closeFn">Closes the game room, when the match ends.</param>
    public Promise Setup(
        SimulationContext context,
        string matchId,
        IServerConnector connector,
        Func<Promise> closeFn,
        IPlayerProfile playerProfile,
        string characterId,
        int characterLevel)
    {
        // Comes before any wiring, because the effects, the camera, the shake and the player
        // controller are the same objects in every match and may still hold the last one's state.
        ClearStage();

        // While the loading screen is up, so that the match's first knock-outs and shots make no effects as they play.
        refs.effects.MakeAhead();
        (Context, Connector, this.closeFn, this.playerProfile) = (context, connector, closeFn, playerProfile);
        (CharacterId, CharacterLevel, isEntered) = (characterId, characterLevel, false);
        context.AddMessageHandler<GameResultsMessage>(OnGameResultsMessage);

        MatchInstance = new MatchInstance();
        // The lambda holds this match's own context, so a camera created later gets the boundaries
        // of the right map whatever Context is by then.
        MatchInstance.Setup(context, matchId, connector, InputController, this, camera => OnCameraCreate(context, camera));
        MatchInstance.OnServerDisconnect += Disconnect;
        MatchInstance.OnMatchStateChange += OnMatchStateChange;
        MatchInstance.OnQuitGame += Quit;
        MatchInstance.LocalPeerTracker.OnLocalPlayerChange += OnLocalPlayerChange;

        context.AddCreateHandler<Player>(OnPlayerCreateHandler);
        context.OnUpdate += UpdateGame;
        matchTracking = new MatchTracking(context);
        matchTracking.Start();
        // All of the work above has run by now, so a failure in it reaches the caller as an
        // exception and not as a rejected promise.
        return Promise.Resolved();
    }

    public Promise Join() => MatchInstance.Join();

    /// <summary>Ends the scripts, the input and the feedback. The arena goes on being shown until the room closes.</summary>
    public Promise StopGame()
    {
        matchTracking?.Stop();
        matchTracking = null;
        // Unsubscribed before Cleanup, so that a change of local player during the cleanup would
        // not set the feedback up again.
        MatchInstance.LocalPeerTracker.OnLocalPlayerChange -= OnLocalPlayerChange;
        MatchInstance.Cleanup();
        // This and the lights need Context, which is therefore set to null only after them. A
        // second call skips both.
        Context?.RemoveCreateHandler<Player>(OnPlayerCreateHandler);
        Context?.Map.SwitchLights(false);
        (Context, playerProfile) = (null, null);
        refs.matchPlayerController.Cleanup();
        refs.matchVisualsController.Cleanup();
        return Promise.Resolved();
    }

    /// <summary>
    /// Subscribed once for the component and not in Setup, where the handlers would add up and the
    /// second match would update its effects twice a tick.
    /// </summary>
    protected override void OnCreated() => OnMatchUpdate += refs.effects.OnUpdate;

    /// <summary>
    /// Runs between matches too, on the last instance or, before the first Setup, on the one that
    /// the property starts with.
    /// </summary>
    protected override void OnFrame() => MatchInstance.Update();

    /// <summary>
    /// Requests the class as soon as the player exists, without holding up the simulation for the
    /// result. A null id is passed on as an empty string.
    /// </summary>
    private static void OnPlayerCreateHandler(Player player) =>
        Service<CharacterService>.Required.GetCharacterClass(player.CharacterId ?? "", async: true).Done();

    /// <summary>The scene outlives its matches, and each one's clock starts afresh.</summary>
    private void ClearStage()
    {
        refs.effects.Clear();
        refs.matchCamera.Reset();
        refs.cameraShakeController.Cleanup();
        refs.matchPlayerController.Reset();
    }

    private void UpdateGame(TimeSpec timeSpec)
    {
        MatchCamera.UpdateCamera();
        OnMatchUpdate?.Invoke(timeSpec);
    }

    private void OnCameraCreate(SimulationContext context, CameraEntity camera)
    {
        MatchCamera.SetupCamera(context.Map.CameraBoundaries, camera);
        camera.Setup(MatchCamera);
    }

    private void OnLocalPlayerChange(Player? player)
    {
        matchTracking?.OnEvent(new LocalPlayerChangeEvent(player));
        refs.matchPlayerController.Player = player;
        // Without a player or a context there is nobody to show feedback for, so the visuals are
        // cleaned up. The tracking and the player controller have been told of the null by then.
        if (player is null || Context is null)
        {
            refs.matchVisualsController.Cleanup();
            return;
        }

        refs.cameraShakeController.Setup(Context, player);
        refs.matchVisualsController.Setup(Context, player);
    }

    private void OnMatchStateChange(MatchState newState)
    {
        // Context is null after StopGame, so a Running that comes late starts nothing. States
        // other than Running and Stopped leave the input as it is.
        if (newState == MatchState.Running && Context is not null)
        {
            InputController.Setup(inputMethod);
            refs.matchPlayerController.Setup(Context);
            // Assigned again because OnLocalPlayerChange may have come before this Setup. That way
            // the player and the state can arrive in either order.
            refs.matchPlayerController.Player = LocalPlayer;
        }
        else if (newState == MatchState.Stopped)
        {
            InputController.Cleanup();
            refs.matchPlayerController.Cleanup();
        }
    }

    public sealed class Refs : References
    {
        public MatchCamera matchCamera = null!;
        public Camera uiCamera = null!;
        public ClientInputController inputController = null!;
        public MatchPlayerController matchPlayerController = null!;
        public CameraShakeController cameraShakeController = null!;
        public MatchVisualsController matchVisualsController = null!;
        public VFXService effects = null!;
    }
}
