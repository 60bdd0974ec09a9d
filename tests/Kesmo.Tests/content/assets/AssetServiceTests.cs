/*
 * Exercises asset loading from a small shipped release: bundles, their dependencies, progress,
 * failures, invalid indexes, the factory and the manifest filter. Most tests run an AssetProgram
 * over the shipped folder, and those that need a damaged release edit it before the service has
 * read the file in question. Two tests drive a DependencyTracker directly, so that they can
 * control its source or its address book. Expected texts such as "left 1, common 1" show that a
 * note and the one it quotes in another bundle both came through.
 */
using Kesmo.AssetService;
using Kesmo.AssetService.Internals;

namespace Kesmo.Tests.Content;

public sealed class AssetServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so what one case edits or
    /// tampers with in this folder does not reach the next.
    /// </summary>
    private readonly Release shipped = new(1);

    /// <summary>
    /// Runs after the test method, whose own using has by then shut the program down, so no program
    /// still reads the folder.
    /// </summary>
    public void Dispose() => shipped.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AssetsLoadWithTheirDependenciesAndLastUntilTheLastUseOfTheirBundleGoes(bool async)
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder);
        var loading = program.LoadNote("left", async);
        // No frame has run yet, so a synchronous load must have settled before it returned.
        Assert.Equal(async, loading.IsPending);
        var left = program.Await(loading);
        program.Await(program.Assets.LoadBundle("right", async));
        // Loading the same bundle again on purpose: the single unload of right below must undo
        // both loads.
        program.Await(program.Assets.LoadBundle("right", async));
        var common = program.Await(program.LoadNote("common", async));
        Assert.Same(common.Asset, left.Required.quotes);
        // A loaded asset comes back at once, without a frame, and through the same handler.
        Assert.Same(left, program.LoadNote("left").Value);

        var invalidated = new List<AssetHandler>();
        left.OnInvalidate += invalidated.Add;
        common.OnInvalidate += invalidated.Add;
        program.Assets.UnloadBundle("left");
        // Right still uses common, so only left's own asset is gone.
        Assert.Equal((null, true), (left.Asset, common.IsValid));
        program.Assets.UnloadBundle("right");
        // Common goes with right, its last dependant. Having loaded a note from it directly did
        // not add a use that would keep it.
        Assert.Equal([left, common], invalidated);
        Assert.Equal("left 1, common 1", program.Read("left"));
    }

    [Fact]
    public void ProgressGivesEachDependencyItsShareAndNeverGoesBack()
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder).Started();
        // Spreads the chain of work over frames, so that progress is seen at stages between start
        // and end.
        program.SettlesWorkInTheFrame = false;
        var progress = new List<float>();
        program.Await(program.LoadNote("left").Progress(progress.Add));
        // Equal to its own sorted copy means that no value is lower than the one before it.
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(0.05f, progress);
    }

    // Whether or not a source tells how far it has got, each stage of a load ends at its share.
    [Theory]
    [InlineData(true, new[] { 1 / 6f, 1 / 3f, 1 / 2f, 2 / 3f, 5 / 6f, 1 })]
    [InlineData(false, new[] { 1 / 3f, 2 / 3f, 1 })]
    public void ABundleGivesTwoThirdsOfItsProgressToItsTwoDependenciesAndTheLastThirdToItself(
        bool sourceReports, float[] expected)
    {
        using var program = new TestProgram(new());
        var book = new AddressBook();
        var source = new Node("Source").Add<HeldSource>();
        book.Add("a", default, serial: 1, ["b", "c"], source);
        // With unloading ignored and giveWay always false, nothing but the source's promises
        // decides how the load proceeds.
        var tracker = new DependencyTracker(
            book.GetDependencies, _ => Promise.Resolved<AssetSource>(source), _ => { }, giveWay: (_, _, _) => false);

        var progress = new List<float>();
        var loading = tracker.LoadBundle("a", async: true).Progress(progress.Add);
        // No frames run here. Finish throws if the bundle's load has not begun, so a comes last,
        // after both of its dependencies.
        foreach (var bundle in new[] { "b", "c", "a" })
            source.Finish(bundle, sourceReports);

        Assert.True(loading.IsResolved);
        // Each of the three bundles is worth 1/3. With reports, b gives 1/6 and 1/3, c gives 1/2
        // and 2/3, and a gives 5/6 and 1. Distinct drops repeated values, such as a resolution
        // that follows a report of 1.
        Assert.Equal(expected, progress.Distinct(), (x, y) => MathF.Abs(x - y) < 1e-6f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void OnlyASimulationDelaysTheLoadsOfBundlesAndAssets(bool simulationMode, float seconds)
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder).Started();
        // The delays are set in both cases, so the case that expects 0 s shows that the mode alone
        // switches them on.
        program.Assets.With("simulationMode", simulationMode).With(
            "simulationParameters",
            new AssetService.AssetService.SimulationParameters { bundleLoadDelay = new(2, 2), assetLoadDelay = new(3, 3) });

        var start = Time.UtcNow;
        // The bundle takes 2 s, its dependency included, and the asset 3 s more, as its bundle is
        // loaded by then: 5 s in all.
        program.Await(program.Assets.LoadBundle("left", async: false).Then(() => program.LoadNote("left", async: false)));
        // The tolerance is ten frames of 20 ms, since time moves only in whole frames.
        Assert.Equal(seconds, (Time.UtcNow - start).TotalSeconds, tolerance: 0.2);
    }

    [Fact]
    public void ABundleReleasedAndAskedForAgainWhileLoadingIsOpenedOnce()
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder).Started();
        var first = program.Assets.LoadBundle("left", async: true);
        // No frame runs between these three calls, so the release meets a load that is still under
        // way.
        program.Assets.UnloadBundle("left");
        var second = program.Assets.LoadBundle("left", async: true);

        Assert.Same(program.Await(first), program.Await(second));
        Assert.Equal("left 1, common 1", program.Read("left"));
    }

    [Fact]
    public void WhatDoesNotExistIsRejectedByName()
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder);
        var assets = program.Assets;
        Assert.Equal(
            "Bundle with name nowhere not found",
            program.Failure<BundleNotFoundException>(program.LoadNote("nowhere")).Message);
        Assert.Equal(
            "Asset with address AssetAddress(left, x.asset) not found",
            program.Failure<AssetNotFoundException>(assets.LoadAsset<Note>(new("left", "x.asset"), true)).Message);
        // The path exists but holds a Note, so an asset of the wrong type counts as not found.
        program.Failure<AssetNotFoundException>(assets.LoadAsset<Node>(new("left", Release.NotePath("left")), false));
        program.Failure<InvalidAddressException>(assets.LoadAsset<Note>(new("left", ""), true));
        // An empty bundle name is reported as an unknown bundle, whereas an empty asset path above
        // is an invalid address.
        program.Failure<BundleNotFoundException>(assets.LoadBundle("", true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATamperedBundleFailsWithItsDependantsUntilTheyAreReleased(bool async)
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder);
        // Kept so that the file can be repaired later in the test.
        var sound = File.ReadAllBytes(shipped.PathOf("common"));
        File.WriteAllBytes(shipped.PathOf("common"), Release.Tampered(shipped.PathOf("common")));
        var error = program.Failure<BundleNotFoundException>(program.LoadNote("left", async));
        // The error names the failed load, and the cause in the dependency is its inner exception.
        Assert.Contains("does not have the hash", error.InnerException?.Message);

        File.WriteAllBytes(shipped.PathOf("common"), sound);
        // The file is sound again, yet the same exception object comes back: a failure is
        // remembered, not retried.
        Assert.Same(error, program.Assets.LoadBundle("left", async).Error);
        // Releasing left also lets go of the failed common, so the next load reads both afresh.
        program.Assets.UnloadBundle("left");
        Assert.Equal("left 1, common 1", program.Read("left"));
    }

    [Fact]
    public void ADependencyCycleIsRejectedAndLeavesOtherBundlesUsable()
    {
        // Left already depends on common, so this closes the circle. It has to happen before the
        // program reads the index.
        shipped.Edit(entry => entry.name == "common" ? entry with { dependencies = ["left"] } : entry);
        using var program = new AssetProgram(shipped.ShippedDataFolder);
        Assert.Contains("depends on itself", program.Failure<InvalidDataException>(program.LoadNote("left")).Message);
        // Right is not in the circle itself but reaches it through common.
        program.Failure<InvalidDataException>(program.LoadNote("right"));
        Assert.Equal("extra 1", program.Read("extra"));
    }

    [Theory]
    [InlineData("../extra", null)]
    [InlineData("..", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a\\b", null)]
    [InlineData("", null)]
    [InlineData("extra", "../../0123456789abcdef0123456789")]
    [InlineData("extra", "abc")]
    public void AnInvalidIndexEntryEndsTheReadingWithAWarning(string name, string? hash)
    {
        // A null hash keeps the entry's own, so in those cases only the name is wrong.
        shipped.Edit(entry => entry.name == "extra" ? entry with { name = name, hash = hash ?? entry.hash } : entry);
        using var program = new AssetProgram(shipped.ShippedDataFolder).Started();
        var warning = Assert.Single(program.Log.Warnings);
        Assert.StartsWith("Failed to load StreamingAssets index: Invalid index entry", warning.Message);
        // Reading stops at the bad entry: common, listed before it, stays known, while left and
        // right are lost.
        Assert.Equal(["common"], program.Assets.KnownBundles);
    }

    [Fact]
    public void ADamagedShippedIndexIsOnlyAWarning()
    {
        File.WriteAllText(shipped.PathOf("index.json"), "{\"bundles\": [");
        // A failure to read the index must not end start-up. Disposing the program also fails the
        // test if it was logged as an error.
        using var program = new AssetProgram(shipped.ShippedDataFolder).Started();
        Assert.Single(program.Log.Warnings);
        program.Failure<BundleNotFoundException>(program.LoadNote("left"));
    }

    [Fact]
    public void AReleaseGivesBackWhatTheLoadCountedThoughTheAddressBookHasChanged()
    {
        using var program = new TestProgram(new() { ShippedDataFolder = shipped.ShippedDataFolder });
        var (book, unloaded) = (new AddressBook(), new List<string>());
        var source = new Node("Source").Add<AssetService.Sources.StreamingAssetsSource>();
        // Fills the book from the shipped index, where left depends on common.
        program.Await(source.Initialize(book, cache: null!));
        var tracker = new DependencyTracker(
            book.GetDependencies, _ => Promise.Resolved<AssetSource>(source), unloaded.Add, giveWay: (_, _, _) => false);

        program.Await(tracker.LoadBundle("left", async: false));
        // Replaces left's entry while it is loaded, and its dependency is now extra instead of
        // common.
        book.Add("left", default, serial: 2, ["extra"], source);
        tracker.UnloadBundle("left");
        // The release follows the dependencies counted at load time, the dependant first. Going by
        // the new entry would unload extra and leave common loaded for good.
        Assert.Equal(["left", "common"], unloaded);
    }

    [Fact]
    public void TheFactoryKeepsTheBundlesThatWereUsedMostRecently()
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder);
        var removed = new List<string>();
        var factory = new AssetFactory<Note> { MaxInstances = 2 };
        factory.OnRemoveAsset += note => removed.Add(note.text);

        var loading = factory.LoadAsset("left", "LEFT.asset", async: true);
        // The bundle is the key: while its load is pending, a second call gets the same promise,
        // and its asset name is not looked up.
        Assert.Same(loading, factory.LoadAsset("left", "unused", async: false));
        var left = program.Await(loading);
        var extra = program.Await(factory.LoadAsset("extra", "asset", async: true));
        // Makes extra the one unused for longest, so the third load, which exceeds the limit of
        // two, removes it and not left.
        factory.Access("left");
        program.Await(factory.LoadAsset("right", "asset", async: true));
        Assert.Equal(["extra 1"], removed);
        Assert.Equal((true, false), (left.IsValid, extra.IsValid));

        // The bundle goes without the factory being told, and the factory must load it again and
        // not hand out the invalid handler.
        program.Assets.UnloadBundle("left");
        Assert.True(program.Await(factory.LoadAsset("left", "asset", async: true)).IsValid);
    }

    [Fact]
    public void AFailedFactoryLoadReleasesItsBundleAndIsForgotten()
    {
        using var program = new AssetProgram(shipped.ShippedDataFolder);
        var factory = new AssetFactory<Note>();
        // This handler becomes invalid when its bundle is unloaded, which makes the factory's
        // release visible.
        var witness = program.Await(program.LoadNote("extra"));

        var error = program.Failure<AssetFactory<Note>.LoadException>(factory.LoadAsset("extra", "Hero", async: true));
        Assert.Equal("Cannot find the asset 'Hero' within the asset bundle extra", error.Message);
        Assert.False(witness.IsValid);
        // A second try with a name that exists succeeds, so the failure was not kept.
        Assert.Equal("extra 1", program.Await(factory.LoadAsset("extra", "asset", async: true)).Required.text);
    }

    [Theory]
    [InlineData("^match_", "match_a")]
    [InlineData("match_", "match_a", "old_match_b")]
    [InlineData("[", "match_a", "old_match_b")]
    public void AManifestListsTheBuiltBundlesThatPassItsFilter(string filter, params string[] expected)
    {
        // The filter is a regular expression that may match anywhere in the name unless anchored.
        // One that cannot be parsed, such as "[", filters nothing out. match_c is not marked to be
        // built, so no filter lists it.
        var manifest = new BundleManifest
        {
            filter = filter,
            bundleList =
            [
                new() { bundleName = "match_a", build = true },
                new() { bundleName = "old_match_b", build = true },
                new() { bundleName = "match_c" },
            ],
        };
        Assert.Equal(expected, manifest.Bundles.Select(bundle => bundle.bundleName));
    }

    /// <summary>A source whose loads end when the test says so, in two halves of progress or all at once.</summary>
    private sealed class HeldSource : AssetSource
    {
        /// <summary>
        /// The latest promise for each bundle, which Finish settles.
        /// </summary>
        public Dictionary<string, Promise<AssetBundleHandler>> Loads { get; } = [];

        public void Finish(string bundle, bool reporting)
        {
            if (reporting)
            {
                Loads[bundle].ReportProgress(0.5f);
                Loads[bundle].ReportProgress(1);
            }
            Loads[bundle].Resolve(new RegularAssetBundleHandler(bundle, null!));
        }

        public override Promise Initialize(AddressBook addressBook, AssetCache cache) => Promise.Resolved();

        /// <summary>
        /// Stores the pending promise and returns that same one. A repeated load of a bundle would
        /// replace the entry.
        /// </summary>
        public override Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) => Loads[bundle] = new();

        public override void UnloadBundle(string bundle)
        {
        }

        /// <summary>
        /// The tracker is asked only for bundles here, so a call would be a mistake in the test.
        /// </summary>
        public override Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) =>
            throw new NotSupportedException();
    }
}
