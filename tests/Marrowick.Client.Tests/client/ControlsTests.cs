/*
 * Drives the match scene's on-screen sticks and keys with simulated input and compares what the
 * controller reports. The test class is itself the subscribed IInputHandler: its handler methods
 * turn calls into short texts in a shared list, so a test can compare the exact order of events.
 * Input is fed first and takes effect as frames run, which is why checks follow RunFrames or a
 * helper such as Click. In the events, slot 0 is MainAttack and slot 1 FirstAbility.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Match;
using Marrowick.Match.Input;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

/// <summary>The match scene's sticks and keys, with no match behind them.</summary>
public sealed class ControlsTests : IInputHandler, IDisposable
{
    private static readonly Vector2 kMiddle = new(640, 360);

    private readonly GameProgram game = new();
    private readonly List<string> events = [];
    private readonly MatchScene scene;
    private readonly ClientInputController controls;

    /// <summary>
    /// The scene must be up before its controller can be found, and the stick method is chosen
    /// before it is activated. The closing frame lets the sticks settle, so that tests can measure
    /// their places.
    /// </summary>
    public ControlsTests()
    {
        game.Await(Service<ISceneService>.Required.SwitchTo(MatchScene.kAddress, async: true));
        scene = Scenes.GetAll<MatchScene>().Single();
        controls = scene.Controller.InputController;
        controls.Subscribe(this);
        controls.Setup("joystick");
        controls.Activate();
        controls.SetInputFlags(InputFlags.All);
        game.RunFrames();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A quarter of the stick's reach gives 0.75 and anything from the full reach on gives 1.5. At
    /// a yaw of 90 the same upward push becomes 1,0, because the direction turns with the camera;
    /// its pitch of 56 leaves the length of the direction alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, "move 0,1 at 0.75")]
    [InlineData(0, 3, "move 0,1 at 1.5")]
    [InlineData(90, 1, "move 1,0 at 1.5")]
    public void TheMovementStickGivesADirectionAwayFromTheCameraAndASpeed(float yaw, float reaches, string expected)
    {
        scene.MatchCamera.Transform.LocalEuler = new Vector3(56, yaw, 0);
        game.PressAt(CenterOf("Movement"));
        Input.Feed.MoveMouse(CenterOf("Movement") + new Vector2(0, reaches * ReachOf("Movement")));
        game.RunFrames(5);
        game.Release();

        Assert.Equal([expected, "stop"], events);
    }

    [Fact]
    public void AStickJumpsUnderThePressRepeatsARestingAimAndReturns()
    {
        // Measured before the press, since the press moves the base away from its resting place.
        var (rest, reach) = (CenterOf("MainAttack/Base"), ReachOf("MainAttack"));
        game.PressAt(kMiddle);
        // 400 pixels is meant to exceed the reach, so the knob stops at the reach while the finger
        // goes on.
        Input.Feed.MoveMouse(kMiddle + new Vector2(400, 0));
        game.RunFrames(2);
        Assert.Equal(0, Vector2.Distance(kMiddle, CenterOf("MainAttack/Base")), 0.1);
        Assert.Equal(0, Vector2.Distance(kMiddle + new Vector2(reach, 0), CenterOf("MainAttack/Base/Knob")), 0.1);

        game.Release();
        // The finger moved once, yet the aim comes twice: a held stick repeats it even when
        // nothing changes.
        Assert.Equal(["start 0", "aim 0 1,0", "aim 0 1,0", "release 0 1,0"], events);
        Assert.Equal(0, Vector2.Distance(rest, CenterOf("MainAttack/Base/Knob")), 0.1);
    }

    [Fact]
    public void EachFingerTakesTheFirstFreeStickUnderItUnlessAButtonIsInTheWay()
    {
        game.Click("Help");
        Assert.Equal((true, 0), (TestUi.IsShown("Instructions"), events.Count));
        game.Click("Instructions/Close");
        Assert.False(TestUi.IsShown("Instructions"));

        // The first finger gets FirstAbility and the next falls through to MainAttack, whose area
        // also covers this point. The last two find no free stick and start nothing. The id 300
        // shows that finger ids need not be small or in order.
        foreach (var finger in new[] { 300, 1, 2, 3 })
            Input.Feed.PressFinger(finger, CenterOf("FirstAbility"));
        game.RunFrames();

        Assert.Equal(["start 1", "start 0"], events);
    }

    [Fact]
    public void TheBackKeyClosesTheCardOfTheControlsAndOtherwiseLeavesTheMatchAlone()
    {
        game.Click("Help");
        Assert.True(TestUi.IsShown("Instructions"));

        game.Tap(Key.Escape);
        Assert.False(TestUi.IsShown("Instructions"));
        // With the card already closed, the second press must not fall through to leaving the
        // scene.
        game.Tap(Key.Escape);
        Assert.Equal((false, "Match"), (TestUi.IsShown("Instructions"), Service<ISceneService>.Required.CurrentScene?.Scene.Name));
    }

    [Fact]
    public void ASticksButtonFadesWhileACharacterIsBehindItAndCanStillBePressed()
    {
        // As large as a character's name and bars.
        var overhead = new Node("Overhead") { LocalScale = new Vector3(0.005f) };
        overhead.Add(new Canvas { Space = CanvasSpace.World });
        // At a scale of 0.005 this is 1 by 0.5 in the world.
        UiRect.Of(overhead).Size = new Vector2(200, 100);
        overhead.Add<OverheadCrowding>();
        var button = Scenes.GetAll<ClearOfCharacters>().Single(clear => clear.Node.Name == "FirstAbility");
        var group = button.Node.Require<CanvasGroup>();

        // Any point on the ray through the button's centre appears over the button, so the
        // overhead covers it on screen from 8 units away.
        overhead.Position = scene.Camera.ScreenToRay(CenterOf("FirstAbility")).PointAt(8);
        game.RunFor(1);
        // The exact comparison needs the fade to have finished, which the second of running time
        // allows for.
        Assert.Equal(ClearOfCharacters.kFadedAlpha, group.Alpha);
        Input.Feed.PressFinger(1, CenterOf("FirstAbility"));
        game.RunFrames();
        Assert.Equal(["start 1"], events);

        overhead.Position = scene.Camera.ScreenToRay(kMiddle).PointAt(8);
        game.RunFor(1);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void AFlagThatGoesReleasesItsStickTowardsTheCornerAndLeavesTheOthersHeld()
    {
        Input.Feed.PressFinger(1, CenterOf("FirstAbility"));
        Input.Feed.PressFinger(2, kMiddle);
        game.RunFrames();
        // Points from the stick to the screen's origin, the bottom left corner, which is the
        // direction expected when a stick is taken away.
        var toCorner = -CenterOf("FirstAbility").Normalized();
        events.Clear();

        // Setting the same flags again must release nothing; otherwise a further release would
        // show up in the list below.
        controls.SetInputFlags(InputFlags.All);
        controls.SetInputFlags(InputFlags.All & ~InputFlags.FirstAbility);
        game.RunFrames();
        Assert.Equal([$"release 1 {Text(toCorner)}", "aim 0 0,0"], events);
        Assert.False(TestUi.IsShown("FirstAbility/Base"));

        // Deactivating releases the stick that is still held. Its base had jumped to the middle,
        // so the direction is taken from there.
        controls.Deactivate();
        Assert.Equal($"release 0 {Text(-kMiddle.Normalized())}", events[^1]);
    }

    [Fact]
    public void AStickHiddenWhileHeldLosesItsFingerAndStaysTaken()
    {
        var stick = TestUi.Find("Sticks/FirstAbility").Require<VirtualJoystick>();
        Input.Feed.PressFinger(1, CenterOf("FirstAbility"));
        game.RunFrames();
        // From here neither the move nor the lift reaches the stick, so no aim or release follows
        // its start.
        stick.IsVisible = false;
        Input.Feed.MoveFinger(1, CenterOf("FirstAbility") + new Vector2(50, 0));
        Input.Feed.LiftFinger(1);
        game.RunFrames(2);
        Assert.Equal(["start 1"], events);

        stick.IsVisible = true;
        // The new finger gets slot 0, because the stick that was hidden still counts as held
        // although its finger has been lifted.
        Input.Feed.PressFinger(2, CenterOf("FirstAbility"));
        game.RunFrames();
        Assert.Equal(["start 1", "start 0"], events);
    }

    [Fact]
    public void KeysSteerAtFullDeflectionUntilTheyAreReleasedForbiddenOrUnfocused()
    {
        // Eight steps give seven events: letting go of W while movement is forbidden reports
        // nothing. Right is still down when the flags return, so movement resumes with 1,0 without
        // a new key press.
        Action[] steps =
        [
            () => Input.Feed.PressKey(Key.W),
            () => Input.Feed.PressKey(Key.Right),
            () => controls.SetInputFlags(InputFlags.MainAttack),
            () => Input.Feed.ReleaseKey(Key.W),
            () => controls.SetInputFlags(InputFlags.All),
            () => Input.Feed.ReleaseKey(Key.Right),
            () => Input.Feed.PressKey(Key.A),
            () => Input.Feed.SetFocus(false),
        ];
        foreach (var step in steps)
        {
            step();
            // Three frames pass after each step, yet a direction is reported once: steering is
            // told on change, unlike the aim of a held stick.
            game.RunFrames(3);
        }

        Assert.Equal(
            ["move 0,1 at 1.5", "move 0.71,0.71 at 1.5", "stop", "move 1,0 at 1.5", "stop", "move -1,0 at 1.5", "stop"], events);
    }

    [Fact]
    public void AStickIsDimmedBelowItsLeastChargeAndWhileAnotherIsAimed()
    {
        // The second argument is the least charge and the third the present one. Slot 0 has
        // exactly its least, 0.5, and stays bright; slot 1 has 0.3 of a needed 0.5 and is dimmed
        // to 0.2.
        controls.SetAbilityCharge(0, 0.5f, 0.5f);
        controls.SetAbilityCharge(1, 0.5f, 0.3f);
        controls.SetAbilityCharge(2, 1, 1);
        Assert.Equal(0.3f, TestUi.Find("FirstAbility/Base/Charge").Require<Image>().Fill);
        Assert.Equal([1, 0.2f, 1], Alphas());

        game.PressAt(CenterOf("SecondAbility"));
        Assert.Equal([0.2f, 0.2f, 1], Alphas());
        game.Release();
        Assert.Equal([1, 0.2f, 1], Alphas());

        static float[] Alphas() => [.. new[] { "MainAttack", "FirstAbility", "SecondAbility" }
            .Select(stick => TestUi.Find($"{stick}/Base/Knob").Require<CanvasGroup>().Alpha)];
    }

    [Fact]
    public void FlagsAndPicturesThatCameBeforeTheMethodAreShownOnceItIsActive()
    {
        // Borrowed from the Help button merely to have a sprite that can be recognised by
        // reference.
        var picture = TestUi.Find("Help/Icon").Require<Image>().Sprite;
        controls.Setup("tapOnScreen");
        controls.SetInputFlags(InputFlags.SecondAbility);
        controls.SetAbilitySprite(2, picture);
        Assert.False(TestUi.IsShown("Sticks"));

        controls.Setup("joystick");
        controls.Activate();

        Assert.Same(picture, TestUi.Find("Knob/Picture").Require<Image>().Sprite);
        // Changing the method must take the earlier method's node away, not add a second beside
        // it.
        Assert.Single(controls.Node.Children);
    }

    [Fact]
    public void ASubscriberThatThrowsDoesNotCostTheStickItsFinger()
    {
        // Added after this class subscribed, so the start is recorded and then the exception is
        // thrown; the release must still arrive.
        controls.OnInputAbilityStart += _ => throw new InvalidOperationException("butterfingers");
        game.Click(kMiddle);

        game.Log.ExpectError("butterfingers");
        Assert.Equal(["start 0", "release 0 0,0"], events);
    }

    /// <summary>
    /// No test expects this text, so a call would show up as a surplus event.
    /// </summary>
    void IInputHandler.MoveTo(Vector2 target, float speed) => events.Add("move to");

    void IInputHandler.MoveTowards(Vector2 direction, float speed) => events.Add($"move {Text(direction)} at {speed:0.##}");

    void IInputHandler.StopMoving() => events.Add("stop");

    void IInputHandler.StartAbility(int slot) => events.Add($"start {slot}");

    void IInputHandler.UpdateAbility(int slot, Vector2 axis) => events.Add($"aim {slot} {Text(axis)}");

    void IInputHandler.ReleaseAbility(int slot, Vector2 axis) => events.Add($"release {slot} {Text(axis)}");

    // Adding zero turns a negative zero into a plain one.
    private static string Text(Vector2 axis) => $"{MathF.Round(axis.X, 2) + 0f},{MathF.Round(axis.Y, 2) + 0f}";

    /// <summary>
    /// Gives the present place, which for a base or knob changes while the stick is held.
    /// </summary>
    private static Vector2 CenterOf(string path) => TestUi.CenterOf(TestUi.Find($"Sticks/{path}"));

    private static float ReachOf(string stick) =>
        TestUi.Find($"Sticks/{stick}").Require<VirtualJoystick>().ActivationArea.MaxDistanceInPixels;
}
