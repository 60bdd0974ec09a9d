/*
 * Runs the scene service against real scene bundles whose screens are TestScreens. The screens
 * write each call they receive to a journal, so tests can check the order of loading, attaching,
 * showing and focusing as well as the final state. Most tests ask the service for a promise and
 * let the program run until it settles. The scenes' content is built once by the Screens fixture,
 * while the program and the service are new for every test. The last test brings its own content
 * and program, to start from a screen with no services yet.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Bundler;

namespace Kesmo.Tests.Content;

public sealed class SceneServiceTests : IClassFixture<SceneServiceTests.Screens>, IDisposable
{
    /// <summary>
    /// The scene and bundle names have to match the file names and "bundle:" lines in Screens.
    /// </summary>
    private static readonly SceneAddress kMenu = new("Menu", "scene_menu");
    private static readonly SceneAddress kStore = new("Store", "scene_store");
    private static readonly SceneAddress kDialog = new("Dialog", "scene_dialog");
    private static readonly SceneAddress kToast = new("Toast", "scene_toast");

    private readonly AssetProgram program;
    private readonly ISceneService scenes;

    /// <summary>
    /// xUnit makes a new instance for each test, so no loaded scene or queued switch carries over
    /// from one to the next.
    /// </summary>
    public SceneServiceTests(Screens screens)
    {
        program = new AssetProgram(screens.Content.ShippedDataFolder);
        scenes = new Node("Scenes").Add<SceneService.SceneService>();
    }

    public void Dispose() => program.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASwitchLoadsAttachesShowsAndFocusesInOrder(bool async)
    {
        SwitchTo(kMenu);
        // Drops the calls from bringing up the menu, so the journal begins with the switch under
        // test.
        TestScreen.Journal.Clear();
        // The service's events go into the same list as the screens' calls, which fixes their
        // order relative to one another.
        scenes.OnSceneLoad += (_, phase) => TestScreen.Journal.Add($"{phase}");
        scenes.OnSceneSwitch += (_, _, phase) => TestScreen.Journal.Add($"{phase}");
        var progress = new List<float>();

        program.Await(scenes.SwitchTo(kStore, async).Progress(progress.Add).Tap(() => TestScreen.Journal.Add("done")));
        // The new screen is blurred and hidden as soon as it has loaded, and the old one is hidden
        // before the new one shows. The promise settles before LoadEnd is raised.
        Assert.Equal(
            "Menu blur, LoadBegin, Store load, Store blur, Store hide, SwitchBegin, Store attach, Menu hide, Store show, " +
            "Store focus, SwitchEnd, done, LoadEnd",
            string.Join(", ", TestScreen.Journal));
        Assert.Equal("Store", Scenes.Active.Name);
        // A list equal to its own sorted copy never goes back.
        Assert.Equal(progress.Order(), progress);
        Assert.All(progress, value => Assert.InRange(value, 0, 0.25));
    }

    [Fact]
    public void OverlaysStackHearEscapeAndGoBack()
    {
        SwitchTo(kMenu, kStore, kToast, kDialog);
        TestScreen[] screens = [Screen(kMenu), Screen(kStore), Screen(kToast), Screen(kDialog)];
        // Store covers Menu, which is hidden. Store stays visible since an overlay does not hide
        // what lies under it, but Toast has HideWhenNotOnTop and gives way to Dialog.
        Assert.Equal([false, true, false, true], screens.Select(screen => screen.IsVisible));
        // Depths count down from 0 at the top. Toast keeps its authored 50 and uses up no number,
        // so Store, though third from the top, gets -1 and Menu -2.
        Assert.Equal([-2, -1, 50, 0], screens.Select(screen => screen.Camera!.Depth));

        PressEscape();
        // With Dialog gone, Toast is on top again and shows itself.
        Assert.Equal([false, true, true], screens[..3].Select(screen => screen.IsVisible));
        Assert.Equal([false, false, true, false], screens.Select(screen => screen.HasFocus));

        // These close Toast and Store; the third reaches Menu, which has nothing under it and
        // stays.
        for (var i = 0; i < 3; i++)
            PressEscape();
        Assert.Equal(
            ["Dialog back", "Toast back", "Store back", "Menu back"],
            TestScreen.Journal.Where(line => line.EndsWith("back")));
        Assert.Equal([true, false, false, false], screens.Select(screen => screen.IsVisible));
        Assert.Same(screens[0], scenes.CurrentScene?.Handler);
    }

    [Fact]
    public void AScreenThatHidesWhenNotOnTopStaysHiddenUnderFurtherOverlays()
    {
        // The second switch to Dialog finds it on top already and must not attach it again.
        SwitchTo(kStore, kToast, kDialog, kDialog);

        Assert.Equal((true, false, true), (Screen(kStore).IsVisible, Screen(kToast).IsVisible, Screen(kDialog).IsVisible));
        Assert.Single(TestScreen.Journal, "Dialog attach");
    }

    [Fact]
    public void ClearTopDetachesTheOtherScreensAndLeavesThemLoaded()
    {
        SwitchTo(kMenu, kStore);
        program.Await(scenes.SwitchTo(kDialog, async: true, SwitchOptions.ClearTop));
        // ClearTop has emptied the stack under Dialog, so going back finds nothing and Dialog
        // keeps the focus.
        program.Await(scenes.GoBack(async: true));

        Assert.Equal(["Menu detach", "Store detach"], TestScreen.Journal.Where(line => line.EndsWith("detach")));
        // Screen fails for a scene that is not loaded, so this also shows that Store was detached
        // without being unloaded.
        Assert.Equal((false, true), (Screen(kStore).IsVisible, Screen(kDialog).HasFocus));
    }

    [Fact]
    public void AFailedSwitchGivesTheFocusBackAndTakesThoseQueuedBehindItAlong()
    {
        SwitchTo(kMenu);
        // The bundle exists but holds no scene of that name, so the failure comes from the scene
        // and not from the bundle.
        var failing = scenes.SwitchTo(new SceneAddress("Nowhere", kStore.assetBundle), async: true);
        var queued = scenes.SwitchTo(kDialog, async: true);
        Assert.True(scenes.IsBusy);

        // The queued switch is rejected with the very same error object, and its scene is left
        // unloaded.
        Assert.Same(program.Failure<SceneNotFoundException>(failing), queued.Error);
        Assert.Equal((false, true, null), (scenes.IsBusy, Screen(kMenu).HasFocus, scenes.GetLoadedScene(kDialog)));
        // The failure must not block the queue for later switches.
        SwitchTo(kDialog);
    }

    [Fact]
    public void UnloadingReleasesTheBundleAndALoadMeanwhileGetsAFreshCopy()
    {
        var loading = scenes.LoadScene(kMenu, async: true);
        // A load that is under way is shared, even by a caller that asks for a synchronous one.
        Assert.Same(loading, scenes.LoadScene(kMenu, async: false));
        var first = program.Await(loading);

        var unloading = scenes.UnloadScene(kMenu, async: true);
        Assert.Same(unloading, scenes.UnloadScene(kMenu, async: true));
        // The unload is still pending here. The load must not be given the copy that is going
        // away, hence the check that the first is unloaded and the second loaded.
        var second = program.Await(scenes.LoadScene(kMenu, async: true));
        Assert.Equal((false, true), (first.Scene.IsLoaded, second.Scene.IsLoaded));

        program.Await(scenes.UnloadScene(kMenu, async: true));
        Assert.False(IsBundleOpen(kMenu));
        // The scene is gone by now, and unloading it once more is an error instead of a silent
        // success.
        program.Failure<SceneNotFoundException>(scenes.UnloadScene(kMenu, async: true));
    }

    [Fact]
    public void AFailedLoadReleasesItsBundleAndTheSceneCanLoadAgain()
    {
        // The entry is the scene's name and the call, as in the journal. It is removed when it
        // strikes, so the second load below succeeds.
        TestScreen.Failures.Add("Menu load");
        program.Failure<InvalidOperationException>(scenes.LoadScene(kMenu, async: true));
        Assert.False(IsBundleOpen(kMenu));
        SwitchTo(kMenu);
        Assert.True(IsBundleOpen(kMenu));
        // A second entry would be the copy from the failed load, left behind.
        Assert.Single(Scenes.Loaded, scene => scene.Name == kMenu.sceneName);

        // This scene has no TestScreen, so it loads but offers no handler. Its bundle has to be
        // released again as well.
        var bare = new SceneAddress("Bare", "scene_bare");
        var error = program.Failure<SceneHandlerNotFoundException>(scenes.LoadScene(bare, async: true));
        Assert.Contains("SceneAddress(Bare, bundle: scene_bare)", error.Message);
        Assert.False(IsBundleOpen(bare));
        program.Failure<InvalidSceneAddressException>(scenes.LoadScene(new SceneAddress(""), async: true));
    }

    [Fact]
    public void OverlappingLoadsOfOneSceneEachTakeTheirOwnCopy()
    {
        // Unlike LoadScene, which shares a running load, InstantiateScene gives each caller a copy
        // of its own, to be unloaded on its own.
        var copies = program.Await(Promise.All(
            scenes.InstantiateScene(kMenu, async: true),
            scenes.InstantiateScene(kMenu, async: true)));
        Assert.NotSame(copies[0].Handler, copies[1].Handler);

        program.Await(copies[0].Unload(async: true));
        Assert.Equal([false, true], copies.Select(copy => copy.Scene.IsLoaded));
    }

    [Fact]
    public void TheStartUpModulesPreloadSwitchAndUnloadAndNeverStopTheChain()
    {
        // The empty address in the middle is invalid, yet Dialog after it must still be loaded.
        PreloadScenesEntryPoint.ListOfSceneAddresses preloaded = [kMenu, new SceneAddress(), kDialog];
        program.Await(new PreloadScenesEntryPoint().With("preloadScenes", preloaded).Run());
        program.Await(new SwitchToSceneEntryPoint().With("scene", kMenu).Run());
        // A TestScreen starts out visible, so false for Dialog means that preloading has hidden
        // it.
        Assert.Equal((true, false), (Screen(kMenu).IsVisible, Screen(kDialog).IsVisible));

        var unload = new UnloadSceneEntryPoint().With("address", kDialog);
        // The second run finds nothing to unload and must still resolve, or the modules after it
        // would not run.
        program.Await(Promise.Sequence(unload.Run, unload.Run));
        Assert.Null(scenes.GetLoadedScene(kDialog));
        // The promise resolves although the scene does not exist; the failure goes to the log.
        program.Await(new SwitchToSceneEntryPoint().With("scene", new SceneAddress("Nowhere")).Run());
        program.Log.ExpectError("Scene not found at address SceneAddress(Nowhere)");
    }

    [Fact]
    public void AButtonSwitchesToTheAddressThatItWasAuthoredWith()
    {
        SwitchTo(kMenu);
        Screen(kMenu).Node.Require<SceneSwitchBehaviour>().SwitchTo();
        // The button's SwitchTo is not awaited, so the end of the switch is told by IsBusy.
        program.RunUntil(() => !scenes.IsBusy);
        Assert.True(Screen(kStore).HasFocus);
    }

    [Fact]
    public void AScreenOpenedDirectlyBootsTheServicesAndBecomesTheCurrentOne()
    {
        // First is loaded with no service running. Its driver has to bring in the AssetService and
        // Services scenes, whose components provide them.
        using var content = new TestContent(
            ("AssetService.scene", "bundle: builtin\n/Loader: {AssetServiceLoader: {}}"),
            ("Services.scene", "bundle: builtin\n/Services: {SceneService: {}, DataService: {}, ServicesLoader: {}}"),
            ("First.scene", "bundle: builtin\n/Root: {TestScreen: {hasDriver: true}}"),
            ("Second.scene", "bundle: builtin\n/Root: {TestScreen: {hasDriver: true}}"));
        using var direct = new TestProgram(new() { ShippedDataFolder = content.ShippedDataFolder });
        var first = Scenes.Load("First").GetAll<TestScreen>().Single();
        // The screen stays hidden until its driver has finished, although a TestScreen is visible
        // by default.
        Assert.False(first.IsVisible);

        // OnCreated has called Setup already; calling it again is a way to wait for the outcome.
        direct.Await(first.Driver!.Setup());
        Assert.Equal((true, true), (first.IsVisible, first.HasFocus));
        direct.Await(Service<ISceneService>.Required.SwitchTo(new SceneAddress("Second"), async: true));
        direct.Await(first.Driver.GoBack(async: true));
        Assert.True(first.HasFocus);
        // Second is still listed, so going back from it did not unload it.
        Assert.Equal(["First", "AssetService", "Services", "Second"], SceneInstantiator.EnumerateScenes());
    }

    /// <summary>
    /// Takes a bundle as open while the catalogue knows its scene, which works because no two
    /// bundles here share a scene name.
    /// </summary>
    private static bool IsBundleOpen(SceneAddress address) => SceneCatalogue.Contains(address.sceneName);

    /// <summary>
    /// Fails the test when the scene is not loaded or its handler is of another type, so it cannot
    /// be used to ask whether a scene is loaded.
    /// </summary>
    private TestScreen Screen(SceneAddress address) => Assert.IsType<TestScreen>(scenes.GetLoadedScene(address)?.Handler);

    /// <summary>
    /// Requests all the switches at once and then waits, so it relies on the service to queue them
    /// in the order given.
    /// </summary>
    private void SwitchTo(params SceneAddress[] addresses) =>
        program.Await(Promise.All(addresses.Select(address => scenes.SwitchTo(address, async: true))));

    private void PressEscape()
    {
        Input.Feed.TapKey(Key.Escape);
        // Leaves time for the key to be noticed and for the switch that it sets off to finish.
        program.RunFrames(3);
    }

    /// <summary>
    /// Shared by the tests of the class, which must not change it. Dialog and Toast are overlays
    /// that hide when not on top, and Toast also keeps its own camera depth.
    /// </summary>
    public sealed class Screens : IDisposable
    {
        public TestContent Content { get; } = new(
            ("Menu.scene", """
                bundle: scene_menu
                /Root: {Camera: {}, TestScreen: {}, SceneSwitchBehaviour: {address: [Store, scene_store]}}
                """),
            ("Store.scene", "bundle: scene_store\n/Root: {Camera: {}, TestScreen: {}}"),
            ("Dialog.scene", "bundle: scene_dialog\n/Root: {Camera: {}, TestScreen: {flags: [Overlay, HideWhenNotOnTop]}}"),
            ("Toast.scene", """
                bundle: scene_toast
                /Root: {Camera: {depth: 50}, TestScreen: {flags: [Overlay, HideWhenNotOnTop, StaticCameraDepth]}}
                """),
            ("Bare.scene", "bundle: scene_bare\n/Root: {SceneSwitchBehaviour: {address: Menu}}"));

        public void Dispose() => Content.Dispose();
    }
}
