/*
 * Tests what lies over the menu: the modal dialog, the transition screen and the busy overlay.
 * Whether one of them covers the menu is judged by a raycast near the left edge, so it tells what
 * a click there would hit and not merely what is shown. Dialogs opened through Ask add their title
 * to answers when accepted, which shows whose callback ran.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.SceneService;
using Marrowick.Common;

namespace Marrowick.Client.Tests;

public sealed class OverlayTests : MenuTest
{
    private readonly List<string> answers = [];

    /// <summary>
    /// The test framework makes a new instance for each test, so each starts with the menu open.
    /// </summary>
    public OverlayTests() => OpenMenu();

    /// <summary>
    /// The first hit is taken as the topmost. There must be at least one, or the index throws.
    /// </summary>
    private static bool CoversTheMenu(string node) => Raycasts()[0].Node.Path.StartsWith(node, StringComparison.Ordinal);

    [Theory]
    [InlineData("No", "Dialog/Buttons/Accept", "accepted")]
    [InlineData("No", "Dialog/Buttons/Reject", "rejected")]
    [InlineData(null, null, "rejected")]
    public void ADialogAnswersOnceAndReturnsToTheScreenBelow(string? rejectText, string? button, string answer)
    {
        var info = new ModalDialog.Info("Title", "Text", "Yes", rejectText);
        ModalDialog.Display(info, () => answers.Add("accepted"), () => answers.Add("rejected"));
        WaitForDialog();
        // OfType drops the null of a dialog without a reject text, so that row expects three
        // texts.
        Assert.Equal(new[] { "Title", "Text", rejectText, "Yes" }.OfType<string>(), TestUi.TextsOf("Canvas/Dialog"));

        if (button is null)
            Game.Tap(Key.Escape);
        else
            Game.Click(button);
        Game.RunUntil(() => CurrentScreen == "MainMenu");

        // Compares the whole list, so a second answer or the other callback would fail it too.
        Assert.Equal([answer], answers);
        Assert.False(CoversTheMenu("ModalDialog"));
    }

    [Fact]
    public void TheFirstOfABurstWinsAndALaterMessageReplacesIt()
    {
        Ask("first");
        // Asked before the first dialog is up, so this one is dropped.
        Ask("second");
        WaitForDialog();
        Assert.Equal("first", TestUi.TextsOf("Canvas/Dialog")[0]);

        // Asked while the dialog is open, so it takes over both text and callback: accepting now
        // answers third, and first gets no answer.
        Ask("third");
        Game.Click("Dialog/Buttons/Accept");
        Game.RunUntil(() => CurrentScreen == "MainMenu");
        Assert.Equal(["third"], answers);
    }

    [Fact]
    public void AFailedSwitchIsLoggedAndDropsNoLaterDialog()
    {
        // An exception from this handler makes the dialog's load fail. It is removed again before
        // the next dialog is asked for.
        Screens.OnSceneLoad += Refuse;
        Ask("lost");
        Game.RunFor(0.5);
        Screens.OnSceneLoad -= Refuse;
        Game.Log.ExpectError("refused");

        // Shows only if the failed dialog no longer counts as on its way, since a request made
        // during that time is dropped.
        Ask("shown");
        WaitForDialog();
        Assert.Equal("shown", TestUi.TextsOf("Canvas/Dialog")[0]);

        static void Refuse(SceneAddress address, LoadPhase phase) => throw new IOException("refused");
    }

    [Fact]
    public void TheTransitionCountsDownOverTheMenuAndThenUncoversIt()
    {
        Game.Await(TransitionScreen.Show("FINDING A BATTLE", displayProgress: true));
        // 0.999 must read 99%, so the figure is cut and not rounded up to 100% too early.
        Game.Await(TransitionScreen.SetProgress(0.999f));
        Assert.True(CoversTheMenu("Transition"));
        Assert.Equal(["99%"], TestUi.TextsOf("Overlay/Canvas/Progress"));
        Assert.Matches(@"^Time remaining: \d+ seconds\.\.\.$", TestUi.TextsOf("CountDown")[0]);

        // The last second counts as none left.
        Game.RunUntil(() => TestUi.TextsOf("CountDown") is ["Time remaining: 0 seconds..."], seconds: 70);
        Game.RunUntil(() => TestUi.TextsOf("CountDown") is ["Match starting!"], seconds: 1.1);

        // A new Show starts from 0% again and does not keep the earlier progress.
        Game.Await(TransitionScreen.Show("FINDING A BATTLE", displayProgress: true));
        Assert.Equal(["0%"], TestUi.TextsOf("Overlay/Canvas/Progress"));

        Game.Await(TransitionScreen.Show("LEAVING THE MATCH...", displayProgress: false));
        // Without progress the caption must be the only enabled label, so the percentage and the
        // countdown have to be off.
        var labels = TestUi.Find("Overlay/Canvas").GetAllInChildren<Label>().Where(label => label.Enabled);
        Assert.Equal(["LEAVING THE MATCH..."], labels.Select(label => label.Text));

        Game.Await(TransitionScreen.Hide());
        Assert.False(CoversTheMenu("Transition"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfTwoFadesThatOverlapTheLaterDecidesAndBothEnd(bool showLast)
    {
        // Neither fade is awaited before the other starts. The overtaken one must still resolve,
        // or the wait for both would not end.
        var first = showLast ? TransitionScreen.Hide() : TransitionScreen.Show("", true);
        var second = showLast ? TransitionScreen.Show("", true) : TransitionScreen.Hide();
        Game.Await(Promise.All(first, second));
        Game.RunFrames();

        Assert.Equal(showLast, CoversTheMenu("Transition"));
    }

    [Fact]
    public void TheBusyOverlayBlocksClicksWhileItIsForcedOrALoadIsSlow()
    {
        Game.Await(Screens.LoadScene(new SceneAddress("Busy", "scene_busy"), async: true));
        var overlay = Scenes.GetAll<BusyOverlay>().Single();
        // The two loads share a name on purpose: the end of one must not be taken for the end of
        // the other.
        var (slow, quick) = (new SceneAddress("Same"), new SceneAddress("Same"));

        Assert.True(IsBlockedAfter(0.05, () => BusyOverlay.ForcedDisplay = true));
        Assert.False(IsBlockedAfter(0.05, () => BusyOverlay.ForcedDisplay = false));
        // After 0.15 seconds the slow load does not block yet. At the next check it has run for
        // 0.25 and does, although the quick one has run for only 0.1.
        Assert.False(IsBlockedAfter(0.15, () => overlay.OnSceneLoad(slow, LoadPhase.LoadBegin)));
        Assert.True(IsBlockedAfter(0.1, () => overlay.OnSceneLoad(quick, LoadPhase.LoadBegin)));
        // The quick load ends but the slow one is still running, so the block has to stay until
        // that ends as well.
        Assert.True(IsBlockedAfter(0.05, () => overlay.OnSceneLoad(quick, LoadPhase.LoadEnd)));
        Assert.False(IsBlockedAfter(0.05, () => overlay.OnSceneLoad(slow, LoadPhase.LoadEnd)));

        bool IsBlockedAfter(double seconds, Action change)
        {
            change();
            Game.RunFor(seconds);
            return CoversTheMenu("Busy");
        }
    }

    private static List<Widget> Raycasts()
    {
        var hits = new List<Widget>();
        Raycaster.CastAll(new Vector2(40, Screen.Height / 2f), hits);
        return hits;
    }

    private void Ask(string title) => ModalDialog.Display(new(title, "", "Ok"), () => answers.Add(title));

    private void WaitForDialog()
    {
        Game.RunUntil(() => CurrentScreen == ModalDialog.kSceneName);
        Game.RunFor(0.5);
    }
}
