/*
 * Checks how the main menu switches between its tabs: their place beside the bar, late and failed
 * loads, and the return from another screen. In this content the Store entry opens the slow tab,
 * which loads once SlowTabScene.Loading is resolved, and the Squad entry leads to a scene that
 * does not exist. Choose clicks an entry found by its text and then lets a second pass, so the
 * assertions see the settled state.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;
using Marrowick.Music;

namespace Marrowick.Client.Tests;

public sealed class MainMenuTests() : MenuTest(TroubledMenu.Content)
{
    [Theory]
    [InlineData(960, 540, 0)]
    [InlineData(1024, 768, 0)]
    [InlineData(2560, 1080, 60)]
    public void TheTabFillsWhatTheBarLeavesOfAResizedScreen(int width, int height, float cutOut)
    {
        var menu = OpenMenu();

        Screen.Resize(width, height);
        Screen.SafeArea = new Rect(cutOut, 0, width - cutOut, height);
        Game.RunFrames();

        // The layout scales by the smaller of the two ratios to 1280 by 720. At 1024 by 768 that
        // is 0.8, giving 118.4 pixels; at 2560 by 1080 with a cut-out of 60 it is 1.5, giving 312.
        var bar = (148 + cutOut) * MathF.Min(width / 1280f, height / 720f);
        var tab = menu.MainMenu.CurrentScene!.Camera!.PixelRect;
        // The tab may reach up to 3 pixels under the bar but must not start after it, which would
        // leave a gap.
        Assert.InRange(tab.X, bar - 3, bar);
        Assert.Equal(width, tab.Max.X, tolerance: 0.01f);
    }

    [Fact]
    public void ATabThatLoadsAfterALaterChoiceIsKeptButNotShown()
    {
        var menu = OpenMenu().MainMenu;
        var switches = new List<string>();
        // Subscribed after the menu has opened, so the switch to the landing tab is not in the
        // list.
        menu.OnSceneSwitch += (next, phase) => switches.Add($"{phase} {next.sceneName}");

        // This load stays pending until Loading is resolved below, by which time Battle has been
        // chosen.
        Choose("Store");
        Choose("Battle");
        SlowTabScene.Loading.Resolve();
        Game.RunFor(0.5);
        Assert.Equal((true, false), (TestUi.IsShown("Landing"), TestUi.IsShown("SlowTab")));

        Choose("Store");
        Assert.Equal((false, true), (TestUi.IsShown("Landing"), TestUi.IsShown("SlowTab")));
        // A single pair means that the overtaken choice raised no events and the second one did.
        Assert.Equal(["SwitchBegin SlowTab", "SwitchEnd SlowTab"], switches);
    }

    [Fact]
    public void AFailedSwitchIsLoggedAndTheHighlightReturns()
    {
        var menu = OpenMenu().MainMenu;

        Choose("Squad");

        Game.Log.ExpectError("Nowhere");
        Assert.Equal("Landing", menu.CurrentSceneAddress?.sceneName);
        Assert.Equal(TestUi.CenterOf(ButtonOf("Battle")).Y, TestUi.CenterOf(TestUi.Find("Items/Highlight")).Y, tolerance: 2);
    }

    [Fact]
    public void ComingBackOpensTheSameLandingUnderARebuiltBar()
    {
        SlowTabScene.Loading.Resolve();
        var music = new MusicRecorder();
        Service<IGameMusicService>.Register(music);
        var landing = OpenMenu().MainMenu.CurrentScene;
        Choose("Store");

        // Leaves the menu for another screen, which must hide its tab and stop the music.
        Game.Await(Screens.SwitchTo(new SceneAddress("MatchSelector"), async: true, SwitchOptions.ClearTop));
        Assert.False(TestUi.IsShown("SlowTab"));
        var menu = OpenMenu();

        Assert.Same(landing, menu.MainMenu.CurrentScene);
        Assert.Equal(["Play", "Stop", "Play"], music.Calls);
        Assert.Equal(["Store", "Battle", "Squad", "Settings"], TestUi.TextsOf("Items/Tabs"));
        // The four tab buttons and three other active children. Anything left from the bar's first
        // build would raise the count.
        Assert.Equal(4 + 3, TestUi.Find("Items/Tabs").Children.Count(child => child.Active));
        var navigations = 0;
        menu.NavBar.OnNavigation += (_, _, _) => navigations++;
        // One click must raise one navigation, also after the bar was rebuilt.
        Choose("Store");
        Assert.Equal((1, true), (navigations, TestUi.IsShown("SlowTab")));
    }

    [Fact]
    public void TheMatchSelectorsStoreButtonReturnsToTheMenuOnThatTab()
    {
        SlowTabScene.Loading.Resolve();
        OpenMenu();
        Game.Click("Actions/Practice");
        Game.RunUntil(() => CurrentScreen == "MatchSelector");

        Game.Click("MatchSelector/Canvas/Store");
        Game.RunFor(1);

        Assert.Equal(("MainMenu", true, false), (CurrentScreen, TestUi.IsShown("SlowTab"), TestUi.IsShown("Landing")));
        Assert.True(TestUi.Find("SlowTab/Canvas").Require<Raycaster>().Enabled);
    }

    private static Node ButtonOf(string tab) =>
        TestUi.Find("Items/Tabs").GetAllInChildren<NavButton>().Single(button => button.Entry.text == tab).Node;

    private void Choose(string tab)
    {
        Game.Click(ButtonOf(tab));
        Game.RunFor(1);
    }

    private sealed class MusicRecorder : IGameMusicService
    {
        public List<string> Calls { get; } = [];

        public void Play() => Calls.Add("Play");

        public void Stop() => Calls.Add("Stop");
    }
}
