/*
 * Drives MatchCreator from the menu with real rooms, wrong addresses and matchmaking that the test
 * settles by hand. Create starts an attempt and counts calls of its close callback; AcceptFailure
 * waits for the rejection, checks dialog and log, and returns to the menu. The two nested doubles
 * hold back a room or the match scene until a promise is resolved, which lets a test place an
 * event before or after a time-out.
 */
using System.Net;
using System.Net.Sockets;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>The way from the menu into a match, and all that can go wrong on it.</summary>
public sealed class JoiningTests : IDisposable
{
    private const string kTitle = "Error joining a game";

    private readonly WholeGame game = WholeGame.AtMenu();
    /// <summary>
    /// Raised by the callback that Create hands over. It must stand at one after a failed attempt
    /// or a dismissal, so neither a missed nor a repeated close passes.
    /// </summary>
    private int closeCount;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("a taken port", "Cannot run the server")]
    [InlineData("a wrong key", "Invalid key")]
    [InlineData("a silent server", "Failed to connect")]
    [InlineData("a slow host", "Timed out")]
    public void AFailureIsExplainedOverTheMenuAndTheNextAttemptWorks(string trouble, string reason)
    {
        var analytics = new RecordedAnalytics();
        var settings = HostSettings.Current;
        // Only the wrong-key case needs a server that is really running; it is then joined with a
        // key it does not have.
        var rival = trouble == "a wrong key" ? new HostedMatch(game, "territory") : null;
        // Port 0 lets the system choose a free port. The socket holds it without ever answering,
        // so it serves both as the taken port and as the silent server.
        using var squatter = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var squattedPort = (ushort)((IPEndPoint)squatter.Client.LocalEndPoint!).Port;
        if (trouble == "a taken port")
            HostSettings.Current = settings with { Port = squattedPort };

        var attempt = trouble switch
        {
            "a wrong key" => Create(rival!.ByAddress("guess")),
            "a silent server" => Create(new StaticMatchmaking(new GameAddress(IPAddress.Loopback, squattedPort), "key")),
            "a slow host" => Create(game.Hosting("territory"), timeout: 0.1f, useTransition: false),
            _ => Create(game.Hosting("territory")),
        };

        var shown = AcceptFailure(attempt);
        Assert.Contains(reason, shown);
        Assert.Equal(shown, analytics.Named("MatchFailed").Single()["reason"]);
        // The rival's own map stays loaded; a failed attempt may not add another.
        Assert.Equal(rival is null ? 0 : 1, Scenes.GetAll<Shared.Maps.Map>(includeInactive: true).Count);

        // The settings are static, so the taken port would otherwise spoil the next attempt too.
        HostSettings.Current = settings;
        game.PlayFromMenu();
    }

    [Fact]
    public void TheHelloWaitsForAMatchSceneThatIsSlowerThanTheRoom()
    {
        var scenes = new SlowMatchScene(Service<ISceneService>.Required);
        // Registered before the attempt begins, so that the creator gets the wrapper when it loads
        // the match scene.
        Service<ISceneService>.Register(scenes);
        var attempt = Create(game.Hosting("territory"), MatchCreator.kNoTimeout);

        // Four seconds are ample for the room, so the progress stands at 70% for want of the scene
        // alone. No peer on the server means that no hello was sent.
        game.RunFor(4);
        Assert.True(game.Shows("70%"));
        Assert.Empty(game.Host.Server.Peers);

        scenes.Gate.Resolve();
        game.Await(attempt);
        game.RunUntil(() => game.Match.LocalPlayer is not null);
    }

    [Fact]
    public void ATimeOutDuringTheFadeInStartsNoSearch()
    {
        var matchmaker = new SlowMatchmaking();

        // The time runs out while the menu is still fading, before the matchmaker is reached.
        Assert.Equal("Timed out", AcceptFailure(Create(matchmaker, timeout: 0.05f)));
        Assert.False(matchmaker.WasAsked);
    }

    [Fact]
    public void ARoomThatIsFoundTooLateIsClosedUnused()
    {
        var matchmaker = new SlowMatchmaking();
        // Five seconds outlast the fade, so the search has begun and its promise is still pending
        // when the attempt fails.
        Assert.Equal("Timed out", AcceptFailure(Create(matchmaker, timeout: 5)));

        var room = new DoubleContextGameRoom(game.Await(MatchDefinitions.Load("territory")), reward: false, practiceMode: false);
        // The room arrives after the failure. It must be shut down with its connector cancelled,
        // and the close callback must not run a second time.
        matchmaker.Room.Resolve(room);
        game.RunFor(1);

        Assert.IsType<OperationCanceledException>(room.ResolveConnector().Error);
        Assert.Equal((false, 1), (room.Host.Server.IsRunning, closeCount));
    }

    [Fact]
    public void AJoinerThatSurvivalTurnsAwaySeesOneDialogWithTheReasonAndLeavesNothingRunning()
    {
        var match = new HostedMatch(game, "survival");
        match.Join("Ann");
        // Lets the survival match get under way, since it is the late arrival that it refuses.
        game.RunFor(8);
        var titles = new HashSet<string>();
        // Looks at the dialog in every frame, so a second one that flashed up only briefly would
        // still leave its title in the set.
        Loop.Add(LoopPhase.Effects, () => titles.UnionWith(game.Dialog.Take(1)));

        Assert.Equal("This match has already begun", AcceptFailure(Create(match.ByAddress())));
        Assert.Equal([kTitle], titles);
        Assert.Null(game.Match.Context);
        Assert.False(TestUi.IsShown("Sticks"));
    }

    [Theory]
    [InlineData("Ok")]
    [InlineData("Escape")]
    public void ADismissalInMidMatchKeepsItsReasonAndLeadsToTheMenu(string answer)
    {
        game.Await(Create(game.Hosting("territory")));
        // During a running match Escape must not lead out; only once the dialog is up does it
        // count as an answer.
        game.Tap(Key.Escape);
        game.RunFor(1);
        Assert.IsType<MatchScene>(game.Screen);

        game.Host.Server.SendToAll(new DisconnectMessage { Reason = "Closing time" });
        game.RunFor(1);
        // The closed connection is a second reason to disconnect. After 20 seconds the dialog must
        // still give the first, the server's own words.
        game.Host.Server.Close();
        game.RunFor(20);
        Assert.Equal(["Disconnected from server", "Reason: Closing time", "Ok"], game.Dialog);

        if (answer == "Ok")
            game.Press("Ok");
        else
            game.Tap(Key.Escape);
        game.WaitFor<MainMenuScene>();
        Assert.Equal(1, closeCount);
    }

    private Promise Create(IMatchmakingStrategy strategy, float timeout = 60, bool useTransition = true) =>
        new MatchCreator().Create(strategy, timeout, useTransition, () => closeCount++);

    /// <summary>Reads the dialog of a failed attempt, accepts it and returns its reason.</summary>
    private string AcceptFailure(Promise attempt)
    {
        // Ten seconds longer than the default time-out of Create, so that an attempt which ends
        // only by timing out is still seen to fail.
        game.RunUntil(() => attempt.IsRejected, seconds: 70);
        var reason = attempt.Error!.Message;
        game.WaitFor<Common.ModalDialogScene>();
        Assert.Equal([kTitle, reason, "Accept"], game.Dialog);
        // A refusal is logged by the client as a warning, other failures as an error carrying the
        // very exception that rejected the attempt.
        if (attempt.Error is JoinRefusedException)
        {
            // The server's word is no fault of the client's. What the server logs of it is the server's affair.
            game.Log.AllowErrors(reason);
            Assert.DoesNotContain(game.Log.Errors, logged => logged.Exception == attempt.Error);
            Assert.Single(game.Log.Warnings, logged => logged.Message == $"The server did not let the player join: {reason}");
        }
        else
        {
            Assert.Single(game.Log.ExpectError(reason), logged => logged.Exception == attempt.Error);
        }

        game.Press("Accept");
        game.WaitFor<MainMenuScene>();
        Assert.Equal(1, closeCount);
        return reason;
    }

    /// <summary>
    /// Hands out one promise that stays pending until the test resolves it, and records whether a
    /// search was ever asked for.
    /// </summary>
    private sealed class SlowMatchmaking : IMatchmakingStrategy
    {
        public Promise<IGameRoom> Room { get; } = new();

        public bool WasAsked { get; private set; }

        public Promise<IGameRoom> FindRoom(MatchmakingRequestData data)
        {
            WasAsked = true;
            return Room;
        }
    }

    /// <summary>The real scene service, except that the match scene does not begin to load until the gate opens.</summary>
    private sealed class SlowMatchScene(ISceneService real) : ISceneService
    {
        /// <summary>
        /// Subscribers are passed on to the real service, which raises the events itself; nothing
        /// is kept here.
        /// </summary>
        public event OnSceneSwitchDelegate? OnSceneSwitch
        {
            add => real.OnSceneSwitch += value;
            remove => real.OnSceneSwitch -= value;
        }

        public event OnSceneLoadDelegate? OnSceneLoad
        {
            add => real.OnSceneLoad += value;
            remove => real.OnSceneLoad -= value;
        }

        public Promise Gate { get; } = new();

        public SceneInstance? CurrentScene => real.CurrentScene;

        public bool IsBusy => real.IsBusy;

        public SceneInstance? GetLoadedScene(SceneAddress address) => real.GetLoadedScene(address);

        public Promise<SceneInstance> InstantiateScene(
            SceneAddress address, bool async, OnSceneLoadDelegate? onLoad, LocalPhysicsMode physics) =>
            real.InstantiateScene(address, async, onLoad, physics);

        /// <summary>
        /// Other addresses go through a promise that is already resolved, so they load without
        /// waiting for the gate.
        /// </summary>
        public Promise<SceneInstance> LoadScene(
            SceneAddress address, bool async, OnSceneLoadDelegate? onLoad, LocalPhysicsMode physics) =>
            (address == MatchScene.kAddress ? Gate : Promise.Resolved())
                .Then(() => real.LoadScene(address, async, onLoad, physics));

        public Promise UnloadScene(SceneAddress address, bool async) => real.UnloadScene(address, async);

        public Promise SwitchTo(
            SceneAddress address, bool async, SwitchOptions options,
            OnSceneSwitchDelegate? onSwitch, OnSceneLoadDelegate? onLoad) =>
            real.SwitchTo(address, async, options, onSwitch, onLoad);

        public Promise GoBack(bool async, OnSceneSwitchDelegate? onSwitch, OnSceneLoadDelegate? onLoad) =>
            real.GoBack(async, onSwitch, onLoad);
    }
}
