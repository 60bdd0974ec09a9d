/*
 * Starts matches from the menu and checks what follows: a dialog when the match cannot load, a
 * single match for a double click, and the release of the match's bundle at its end.
 * OpenOddButtons brings up the slow tab, whose Missing button goes through the character selector
 * and whose Direct button skips it. The match selector is tested through the menu's own Practice
 * action instead. ReleaseRecorder wraps the registered asset service to note which bundles are
 * released.
 */
using Kesmo.AssetService;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Client.Tests;

public sealed class LaunchTests() : MenuTest(TroubledMenu.Content)
{
    [Fact]
    public void AMatchThatCannotBeLoadedEndsInADialogAfterWhichTheSelectorWorksAgain()
    {
        OpenOddButtons();
        Game.Click("Canvas/Missing");

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            // On the second pass this wait also shows that accepting the dialog led back to a
            // working selector.
            Game.RunUntil(() => CurrentScreen == "CharacterSelector" && TestUi.IsShown("joy/View"));
            Game.Click("Cards/Content/joy");
            Game.RunUntil(() => CurrentScreen == "ModalDialog");
            Game.RunFor(1);

            Assert.Contains("Error joining a game", TestUi.TextsOf("ModalDialog"));
            // The expected count grows with the attempt, 1 and then 2, so each failure has to log
            // exactly one error.
            Assert.Equal(attempt, Game.Log.ExpectError("match_nowhere").Count);
            Game.Click("Accept");
        }
    }

    [Fact]
    public void WithoutTheCharacterSelectorADoubleClickStartsOneMatch()
    {
        OpenOddButtons();
        var matches = 0;
        // Counting at SwitchEnd alone keeps the other phases of one switch from being taken for
        // further matches.
        Screens.OnSceneSwitch += (_, next, phase) =>
            matches += (next.Scene.Name, phase) is ("Match", SwitchPhase.SwitchEnd) ? 1 : 0;

        var button = TestUi.Find("Canvas/Direct").Require<Kesmo.Engine.UI.Button>();
        // No frame is run between the two clicks, so the second arrives before the screen has
        // changed.
        button.Click();
        button.Click();
        Game.RunUntil(() => CurrentScreen == "Match");
        // Leaves time for a second match to turn up, which would raise the count to 2.
        Game.RunFor(5);

        Assert.Equal((1, "Match"), (matches, CurrentScreen));
    }

    [Fact]
    public void AMatchReleasesItsBundleWhenItHasEnded()
    {
        OpenOddButtons();
        // The recorder wraps the service registered so far, so that one has to be read before
        // Register replaces it.
        var assets = new ReleaseRecorder(Service<IAssetService>.Required);
        Service<IAssetService>.Register(assets);

        Game.Click("Canvas/Direct");
        Game.RunUntil(() => CurrentScreen == "Match");
        Game.RunFor(2);
        Assert.DoesNotContain("match_survival", assets.Released);

        // Once the room has closed, which may be after the menu is back.
        Game.Click("Leave");
        Game.RunUntil(() => assets.Released.Contains("match_survival"), seconds: 10);
    }

    [Fact]
    public void TheSelectorListsMatchesInTheirOrderWithoutHiddenOnesOrOtherAssets()
    {
        OpenMenu();
        // The second visit would show cards left over from the first, or a spinner that stays.
        for (var visit = 0; visit < 2; visit++)
        {
            Game.Click("Actions/Practice");
            Game.RunFor(2);
            // zebra comes first through its sortingOrder of -1. The stray bundle holds a text
            // label, so it gets no card.
            Assert.Equal(["zebra", "territory", "survival"], TestUi.Find("Matches/Content").Children.Select(card => card.Name));
            Assert.False(TestUi.IsShown("MatchSelector/Canvas/Spinner"));

            Game.Tap(Key.Escape);
            Game.RunFor(1);
        }
    }

    private void OpenOddButtons()
    {
        // Resolved first, so the tab's load is already complete when index 0, the slow tab, is
        // chosen.
        SlowTabScene.Loading.Resolve();
        OpenMenu().NavBar.SetIndex(0);
        Game.RunUntil(() => TestUi.IsShown("SlowTab"));
        Game.RunFrames(2);
    }

    /// <summary>Notes the bundles that are released through it.</summary>
    private sealed class ReleaseRecorder(IAssetService assets) : IAssetService
    {
        public List<string?> Released { get; } = [];

        public event FetchStartDelegate OnFetchStart { add => assets.OnFetchStart += value; remove => assets.OnFetchStart -= value; }

        public event FetchProgressDelegate OnFetchProgress
        {
            add => assets.OnFetchProgress += value;
            remove => assets.OnFetchProgress -= value;
        }

        public event FetchEndDelegate OnFetchEnd { add => assets.OnFetchEnd += value; remove => assets.OnFetchEnd -= value; }

        public event FetchErrorDelegate OnFetchError { add => assets.OnFetchError += value; remove => assets.OnFetchError -= value; }

        public bool IsRunning => assets.IsRunning;

        public IEnumerable<string> KnownBundles => assets.KnownBundles;

        public Promise Initialize() => assets.Initialize();

        public Promise Run() => assets.Run();

        public Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) => assets.LoadBundle(bundle, async);

        public void UnloadBundle(string? bundle)
        {
            // Noted before the call is passed on, so the release is recorded even if the wrapped
            // service throws.
            Released.Add(bundle);
            assets.UnloadBundle(bundle);
        }

        public Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) where T : EngineObject =>
            assets.LoadAsset<T>(address, async);
    }
}
