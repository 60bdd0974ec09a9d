/*
 * Covers start-up: module chains, service scene loading, service registration, posting work to a
 * thread and routines that outlive a scene. TestProgram supplies the frames, and most waiting is
 * done by RunFrames or Await. Step stands for a module whose promise the test settles by hand, so
 * each stage can be inspected before the next begins. Chain and AddScene build the modules and
 * scenes that the tests start from.
 */
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Marrowick.Shared.Services;

namespace Kesmo.Tests.Framework;

public sealed class StartupTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void ModulesRunOneAfterAnotherEachInItsSliceOfTheBar()
    {
        var (first, second) = (new Step(), new Step());
        // Zero points still count as one, so the slices are 1/4 and 3/4 of the bar.
        var chain = Chain((first, 0), (second, 3));
        var progress = new List<float>();
        chain.StartupPromise.Progress(progress.Add);
        chain.Run();
        // Run only schedules the chain: the first module starts with the next frame.
        Assert.Equal(0, first.Runs);

        program.RunFrames();
        // Out of range on purpose. It is held to the end of the first slice, 0.25.
        first.Result.ReportProgress(7);
        Assert.Equal((1, 0), (first.Runs, second.Runs));
        first.Result.Resolve();
        second.Result.ReportProgress(0.5f);
        second.Result.Resolve();

        // Running a finished chain again returns a resolved promise. The last progress is 0.25 +
        // 0.5 * 0.75 = 0.625.
        Assert.True(chain.Run().IsResolved);
        Assert.Equal([0, 0.25f, 0.25f, 0.625f], progress);
    }

    [Fact]
    public void AFailureInANestedChainStopsTheOuterOne()
    {
        var (failing, later) = (new Step(), new Step());
        // autoRun is off so that only the outer chain starts the nested one.
        var nested = new RunAnotherEntryPoint().With("entryPoint", Chain((failing, 1)).With("autoRun", false));
        var chain = Chain((nested, 1), (later, 1));
        // Rejected before anything runs, so the module fails as soon as it is started.
        failing.Result.Reject(new IOException("no disk"));

        Assert.Throws<IOException>(() => program.Await(chain.StartupPromise));
        // The chain stays at the entry that failed, which tells a caller where start-up stopped.
        Assert.Same(nested, chain.CurrentEntry?.module);
        Assert.Equal(0, later.Runs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachServiceSceneLoadsOnceAndCallbacksComeBeforeThePromise(bool async)
    {
        AddScene("AssetService", new AssetServiceLoader());
        AddScene("Services", new ServicesLoader());
        var events = new List<string>();
        ServicesLoader.OnLoad += () => events.Add("early");

        var loading = ServicesLoader.Load(async);
        loading.Then(() => events.Add("resolved"));
        // A second call joins the load in progress, even when it asks for the other mode.
        Assert.Same(loading, ServicesLoader.Load(!async));
        program.Await(loading);
        // Loading is over, so this handler must be called on subscribing: no frame runs before the
        // check.
        ServicesLoader.OnLoad += () => events.Add("late");

        Assert.Equal(["early", "resolved", "late"], events);
        Assert.Equal(["AssetService", "Services"], Scenes.Loaded.Select(scene => scene.Name));
        // Loading the scene again leaves no roots behind, so there is no second set of services.
        Assert.Empty(Scenes.Load("Services").Roots);
    }

    [Fact]
    public void AProgramWithFewerServicesLoadsItsOwnSceneOfThemAndCannotChangeItOnceAskedFor()
    {
        AddScene("AssetService", new AssetServiceLoader());
        // This scene has no loader, so the test would fail if the default name were still used.
        AddScene("Services", new Step());
        AddScene("FewServices", new ServicesLoader());

        ServicesLoader.SceneName = "FewServices";
        program.Await(ServicesLoader.Load(async: true));

        Assert.Equal(["AssetService", "FewServices"], Scenes.Loaded.Select(scene => scene.Name));
        // Once loading has been asked for, the name is fixed, and the refused change must leave it
        // as it was.
        Assert.Throws<InvalidOperationException>(() => ServicesLoader.SceneName = "Services");
        Assert.Equal("FewServices", ServicesLoader.SceneName);
    }

    [Theory]
    [InlineData("AssetService", false, true)]
    [InlineData("AssetService", true, false)]
    [InlineData("Services", false, false)]
    [InlineData("Services", true, true)]
    public void ASceneThatIsMissingOrLacksItsLoaderRejects(string broken, bool exists, bool async)
    {
        if (broken != "AssetService")
            AddScene("AssetService", new AssetServiceLoader());
        // The scene exists but holds a Step instead of the loader it needs.
        if (exists)
            AddScene(broken, new Step());
        var callbacks = 0;
        ServicesLoader.OnLoad += () => callbacks++;

        Assert.Contains(broken, Assert.ThrowsAny<Exception>(() => program.Await(ServicesLoader.Load(async))).Message);
        // Subscribing after the failure must not trigger the callback either.
        ServicesLoader.OnLoad += () => callbacks++;
        program.RunFrames(3);

        Assert.Equal(0, callbacks);
        // The asset services load first, so they are rejected only when they are the broken part.
        Assert.Equal(broken == "AssetService", AssetServiceLoader.Load(async).IsRejected);
        program.Log.ExpectError($"'{broken}'");
    }

    [Fact]
    public void ARegistrationIsAnnouncedOnceAndASecondOneWinsWithAWarning()
    {
        var heard = new List<string>();
        Service<string>.OnRegister += heard.Add;
        Service<string>.Register("first");
        // Replaces the instance but is not announced again, so listeners keep the first while
        // Instance gives the second.
        Service<string>.Register("second");

        Assert.Equal(["first"], heard);
        Assert.Equal("second", Service<string>.Instance);
        Assert.Equal("Trying to register service System.String multiple times.", Assert.Single(program.Log.Warnings).Message);
    }

    [Fact]
    public void PostedActionsRunInOrderOnTheOwnerThreadAndAThrowEndsItsBatch()
    {
        var queue = new RunOnThread(Thread.CurrentThread);
        var ran = new List<int>();
        OnWorker(() =>
        {
            foreach (var number in Enumerable.Range(0, 20))
                queue.Run(() => ran.Add(number));
            queue.Run(null);
            // This action waits for another thread that posts to the same queue. Dispatch must
            // therefore not hold its lock while running actions, or both threads would wait
            // forever. The new action belongs to a later batch.
            queue.Run(() => OnWorker(() => queue.Run(() => ran.Add(20))));
            queue.Run(() => throw new IOException());
            // Comes after the throwing action in the same batch, so it is dropped.
            queue.Run(() => ran.Add(-1));
            // Dispatching from a thread other than the owner runs nothing, as the empty list
            // shows.
            queue.Dispatch();
        });
        Assert.Empty(ran);

        Assert.Throws<IOException>(queue.Dispatch);
        Assert.Equal(Enumerable.Range(0, 20), ran);

        // From here each frame dispatches, which runs the 20 posted during the first batch. After
        // Stop, frames leave posted actions alone.
        queue.Start();
        program.RunFrames();
        queue.Stop();
        OnWorker(() => queue.Run(() => ran.Add(-1)));
        program.RunFrames();
        Assert.Equal(Enumerable.Range(0, 21), ran);
    }

    [Fact]
    public void HostedRoutinesOutliveTheirSceneUntilStopped()
    {
        var scene = Scenes.CreateEmpty("Screen");
        var frames = 0;
        // Kept in a variable because Stop needs the same enumerator that Start was given.
        var counting = Count();
        RoutineHost.Start(counting);
        Scenes.Unload(scene);
        program.RunFrames(2);
        RoutineHost.Stop(counting);
        program.RunFrames(2);

        Assert.Equal(2, frames);

        IEnumerator<Wait> Count()
        {
            // The count rises when the routine resumes, so reaching the first yield adds nothing
            // and two frames give 2.
            for (; ; frames++)
                yield return Wait.NextFrame;
        }
    }

    private static void OnWorker(ThreadStart work)
    {
        var thread = new Thread(work);
        thread.Start();
        // Waiting here makes the order of posts certain and lets tests use plain lists without
        // locking.
        thread.Join();
    }

    private static AppEntryPoint Chain(params (EntryPointModule Module, int Points)[] entries)
    {
        AppEntryPoint.ListOfModules modules =
            [.. entries.Select(entry => new ModuleEntry { module = entry.Module, loadingPoints = entry.Points })];
        return new Node("Chain").Add(new AppEntryPoint().With("modules", modules));
    }

    private static void AddScene(string name, Component component)
    {
        var root = Node.CreateTemplate(name);
        root.Add(component);
        SceneCatalogue.Add(new SceneAsset { Name = name, Roots = [root] });
    }

    private sealed class Step : EntryPointModule
    {
        public Promise Result { get; } = new();

        public int Runs { get; private set; }

        public override Promise Run()
        {
            Runs++;
            return Result;
        }
    }
}
