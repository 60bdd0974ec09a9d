/*
 * Checks how bundles from web sources, the cache on disk and the shipped folder outrank one
 * another, and what remains in use when a download, an index or a cached file is bad. A test
 * publishes an edited Release on the loopback server, runs an AssetProgram over the shipped
 * version 1, and reads a note whose text names the bundle and version it came from. Programs of
 * one test share the data folder, so disposing one and making the next acts as a restart with the
 * cache kept. The index has to be published before Start, which reads it during start-up.
 */
using System.Text.Json;
using Kesmo.AssetService;
using Kesmo.AssetService.Internals;
using Kesmo.AssetService.Sources;
using Kesmo.BuildPipeline;

namespace Kesmo.Tests.Content;

public sealed class DownloadTests : IDisposable
{
    private readonly Release shipped = new(1);
    private readonly TemporaryFolder data = new();
    private readonly LoopbackHttpServer server = new();

    public void Dispose()
    {
        // Some tests have disposed the server already, to go on without it, so its Dispose has to
        // bear a second call.
        server.Dispose();
        data.Dispose();
        shipped.Dispose();
    }

    [Fact]
    public void NewerBundlesDownloadAtStartUpOutrankTheShippedOnesAndLoadLaterWithTheServerGone()
    {
        var rest = new TaskCompletionSource();
        using var release = Publish(2, "left", "extra");
        // Replaces the reply that Publish set up for "left" with one that stops midway until rest
        // is completed, which holds the download in a known state.
        server.Serve("left", new HttpReply(File.ReadAllBytes(release.PathOf("left"))) { Pause = rest.Task });
        // The URL carries a space and a further slash at its end, and the downloads must work all
        // the same.
        using (var program = new AssetProgram(shipped.ShippedDataFolder, data.Path, AssetProgram.Web($"{server.Url} /")))
        {
            // The tuple is evaluated from left to right, so the time is taken before Run starts
            // and GetStats(start) takes in the downloads of this run.
            var (start, run) = (Time.UtcNow, program.Assets.Run());
            // The held reply ends after SetResult below, so the program must not wait for
            // background work while it polls for the half-finished state.
            program.WaitsForBackgroundWork = false;
            // "extra" is complete and "left" is half there: with bundles of about equal size that
            // is a progress near 0.75, past the 0.7 asked for.
            program.RunUntil(() => program.Downloads.GetStats(start) is { completedCount: 1, progress: > 0.7f }, seconds: 1e6);
            // The total comes from the sizes in the index, so it covers "left" in full although
            // half of its body is still to come.
            Assert.Equal(release.Entries.Sum(entry => entry.size), program.Downloads.GetStats(start).totalSize);
            Assert.True(run.IsPending);

            rest.SetResult();
            program.WaitsForBackgroundWork = true;
            program.Await(run);
            // Read gives the note's text and then that of the note it quotes. From version 2 on
            // "left" quotes "extra"; "right" was not published and stays at the shipped version 1.
            Assert.Equal("left 2, extra 2", program.Read("left"));
            Assert.Equal("right 1, common 1", program.Read("right"));
        }

        // The web source is still set up in the next start, so its index request is refused and
        // logged, and version 2 of "left" can come from nowhere but the cache.
        server.Dispose();
        using var offline = Start();
        offline.Log.ExpectError("refused");
        Assert.Equal("left 2, extra 2", offline.Read("left"));
    }

    [Fact]
    public void ACacheMakesItsDatabasesWithTheFirstDownloadAndFindsItAtTheNextStart()
    {
        using (var offline = Offline())
            Assert.Equal("left 1, common 1", offline.Read("left"));
        Assert.Empty(Databases());

        using var release = Publish(2, "extra");
        // Runs a whole start-up, download included, and closes the program again so that the data
        // folder is left as a finished session leaves it.
        Start().Dispose();
        // Sorted because GetFiles promises no order.
        Assert.Equal(["AssetCache.db", "FileCache.db"], Databases().Order());

        server.Dispose();
        // Without a web source, "extra 2" can come only from what the first start stored.
        using var restarted = Offline();
        Assert.Equal("extra 2", restarted.Read("extra"));
    }

    [Theory]
    [InlineData("tampered", "does not match its hash")]
    [InlineData("truncated", "ended prematurely")]
    [InlineData("missing", "404")]
    public void ABadDownloadLeavesTheCopyThatItWasToReplaceInUse(string fault, string error)
    {
        using var second = Publish(2, "left", "extra");
        Start().Dispose();

        // "left" has version 2 in the cache and "right" just its shipped version 1, so each fault
        // is tried against both kinds of copy that may have to stay in use.
        using var third = Publish(3, "left", "right");
        foreach (var name in (string[])["left", "right"])
        {
            server.Serve(name, fault switch
            {
                "tampered" => new HttpReply(Release.Tampered(third.PathOf(name))),
                "truncated" => new HttpReply(File.ReadAllBytes(third.PathOf(name))) { IsCutShort = true },
                _ => new HttpReply("", 404),
            });
        }

        using (var program = Start())
        {
            program.Log.ExpectError(error);
            // One failed entry is expected for "left" and one for "right".
            Assert.Equal(2, program.Downloads.GetEntries(default).Count(entry => entry.error?.Contains(error) is true));
            Assert.Contains("left", program.Assets.KnownBundles);
            Assert.Equal(("left 2, extra 2", "right 1, common 1"), (program.Read("left"), program.Read("right")));
        }

        // Starting again without the web shows that the failed update left version 2 of "left" on
        // disk, not merely in the memory of the running program.
        using var restarted = Offline();
        Assert.Equal("left 2, extra 2", restarted.Read("left"));
    }

    [Fact]
    public void AfterAnUpdateThatWasCutShortTheOldFileDoesNotPassForTheNewVersion()
    {
        using var second = Publish(2, "extra");
        Start().Dispose();
        using var third = Publish(3, "extra");
        // Awaits Initialize instead of Started and then disposes the program, which breaks off the
        // update to version 3 while the file of version 2 is in the cache.
        using (var interrupted = new AssetProgram(shipped.ShippedDataFolder, data.Path, EagerWeb()))
            interrupted.Await(interrupted.Assets.Initialize());

        using var program = Start();
        // "extra 2" here would mean that the old file had been taken for the version that the
        // index now names.
        Assert.Equal("extra 3", program.Read("extra"));
    }

    [Fact]
    public void ACachedFileThatWasTamperedWithLeavesTheCacheAndGivesWayToTheShippedCopy()
    {
        using var release = Publish(2, "extra");
        using var program = Start();
        var file = program.Await(program.Files.GetPath("extra"));
        // The file is changed after its download has been checked and while the program runs. One
        // bit of the last byte differs and the length stays, so a look at the size would not find
        // it.
        File.WriteAllBytes(file, Release.Tampered(file));

        Assert.Equal("extra 1", program.Read("extra"));
        Assert.False(File.Exists(file));
        Assert.Contains(program.Log.Warnings, warning => warning.Message.Contains($"Cannot load asset bundle from {file}"));
    }

    [Theory]
    [InlineData("left")]
    [InlineData("common")]
    public void AnUpdateThatCannotBeLoadedGivesWayToTheShippedCopy(string updated)
    {
        using var release = Publish(2, updated).Edit(entry => entry with { dependencies = ["nowhere"] });
        // Edit has rewritten index.json since Publish served the folder, so it is served once more
        // with the unknown dependency in it.
        server.ServeFolder(release.Folder);

        using var program = Start();
        Assert.Equal("left 1, common 1", program.Read("left"));
        Assert.Contains(program.Log.Warnings, warning => warning.Message.Contains($"Bundle {updated} cannot be loaded"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyLongerThanItsEntryIsCutOffThereAndItsFileRemoved(bool hidesLength)
    {
        var rest = new TaskCompletionSource();
        using var release = Publish(2, "extra");
        // The padding is 4 MiB, so for a bundle smaller than that the first half of the body
        // already runs past the size in the entry.
        byte[] padded = [.. File.ReadAllBytes(release.PathOf("extra")), .. new byte[4 << 20]];
        server.Serve("extra", new HttpReply(padded) { HidesLength = hidesLength, Pause = rest.Task });

        // The rest of the body is held back until the end, so the download must have stopped within the first half.
        using var program = Start();
        program.Log.ExpectError("longer than");
        // The temporary folder has to exist, since GetFiles throws without it, but the broken-off
        // file must be gone.
        Assert.Empty(Directory.GetFiles(data["FileCache/Temp"]));
        Assert.Equal("extra 1", program.Read("extra"));
        rest.SetResult();
    }

    [Theory]
    [InlineData(RepositoryIndex.kMaxEntries + 1, 100, "more than the 4096 allowed")]
    [InlineData(1, (256L << 20) + 1, "more than the 268435456 that a download may have")]
    public void AnIndexWithTooManyOrTooLargeBundlesIsRefusedWhole(int fillers, long fillerSize, string error)
    {
        using var release = Publish(2, "extra");
        var filler = release.Entries[0] with { size = fillerSize };
        // The valid entry for "extra" stays in front, so the test can tell an index refused whole
        // from one that merely loses its bad entries.
        var entries = release.Entries.Concat(Enumerable.Range(0, fillers).Select(i => filler with { name = $"filler{i}" }));
        server.Serve("index.json", new HttpReply(JsonSerializer.Serialize(new { bundles = entries })));

        using var program = Start();
        program.Log.ExpectError(error);
        Assert.Equal(["index.json"], server.Requests);
        Assert.Equal("extra 1", program.Read("extra"));
    }

    [Fact]
    public void ANewerShippedCopyOutranksTheCachedOne()
    {
        using var second = Publish(2, "extra");
        Start().Dispose();
        using var third = new Release(3);
        // The same data folder now meets a shipped folder of version 3, as after an update of the
        // program itself, while the server still offers version 2.
        using var program = new AssetProgram(third.ShippedDataFolder, data.Path, EagerWeb()).Started();
        Assert.Equal("extra 3", program.Read("extra"));
        // The one request dates from the first start; the second reads the index but does not
        // fetch version 2 again.
        Assert.Single(server.Requests, "extra");
    }

    [Fact]
    public void ABundleWhoseContentIsUnchangedIsNotDownloadedForItsHigherSerial()
    {
        // The content is that of the shipped version 1 and only the serial is raised, so a
        // download would bring nothing new.
        using var renumbered = new Release(1).Edit(entry => entry with { serial = 2 });
        server.ServeFolder(renumbered.Folder);

        using var program = Start();
        Assert.Equal("left 1, common 1", program.Read("left"));
        Assert.Equal(["index.json"], server.Requests);
    }

    [Fact]
    public void OfTwoSourcesThatUpdateOneBundleTheNewerIsLoaded()
    {
        using var second = Publish(2, "extra");
        // Publish would put this release at the server's root, over the second one, so it is
        // edited and served by hand under its own path.
        using var third = new Release(3).Edit(entry => entry.name == "extra" ? entry : null);
        server.ServeFolder(third.Folder, "live/1.2/Android/");
        // The format's placeholders are filled with the stage, the version name and the platform,
        // which gives "live/1.2/Android", the folder served above.
        var byBuild = new BuildInfoWebSource()
            .With("urlFormat", server.Url + "{0}/{1}/{2}")
            .With("checkAgainTime", -1)
            .With("buildInfo", new BuildInfo().With("stage", "live").With("versionName", "1.2"));

        using var program = new AssetProgram(shipped.ShippedDataFolder, data.Path, EagerWeb(), byBuild).Started();
        Assert.Equal("extra 3", program.Read("extra"));
    }

    [Theory]
    [InlineData(false, "extra 1")]
    [InlineData(true, "extra 2")]
    public void ASourceForTheEditorIsUsedOnlyInASimulationWithAllSources(bool simulationMode, string expected)
    {
        using var release = Publish(2, "extra");
        var web = EagerWeb().With("usage", AssetSource.Usage.Editor);
        using var program = new AssetProgram(shipped.ShippedDataFolder, data.Path, web);
        program.Assets
            .With("simulationMode", simulationMode)
            .With("simulationParameters", new AssetService.AssetService.SimulationParameters { useAllSources = true });

        Assert.Equal(expected, program.Started().Read("extra"));
    }

    [Fact]
    public void ABundleOnDemandIsDownloadedByItsFirstLoad()
    {
        using var release = Publish(2, "extra");
        var web = EagerWeb().With("downloadOnDemand", true);
        using var program = new AssetProgram(shipped.ShippedDataFolder, data.Path, web).Started();
        // Start-up stops at the index; the request for "extra" is made by the read that follows.
        Assert.Equal(["index.json"], server.Requests);
        Assert.Equal("extra 2", program.Read("extra"));
    }

    [Theory]
    [InlineData(404, "", "404")]
    [InlineData(500, "{}", "500")]
    [InlineData(200, "<html>", "invalid start")]
    [InlineData(200, """{"bundles": [{"name": "../x", "hash": "0123456789abcdef0123456789abcdef"}]}""", "Invalid index entry")]
    public void AnIndexThatCannotBeReadIsAnErrorThatLeavesTheStoredTimeAndTheShippedBundles(int status, string body, string error)
    {
        server.Serve("index.json", new HttpReply(body, status));
        using var program = Start();
        program.Log.ExpectError(error);
        // A failed read must not count as a read, or the time stored for it would put off the next
        // try.
        Assert.False(Preferences.HasKey(WebSource.PlayerPrefLastUpdateTime));
        Assert.Equal("extra 1", program.Read("extra"));
    }

    [Theory]
    [InlineData(43000, 0)]
    [InlineData(43300, 1)]
    [InlineData(-60, 1)]
    public void TheIndexIsReadAgainOnlyAfterTwelveHoursOrWhenTheClockWentBack(int secondsSinceLastRead, int reads)
    {
        server.Serve("index.json", new HttpReply("{}"));
        // Uses the web source as it comes, without the checkAgainTime of -1 from EagerWeb, so that
        // the waiting time applies.
        using var program = new AssetProgram(shipped.ShippedDataFolder, data.Path, AssetProgram.Web(server.Url));
        // The time is stored as whole seconds counted from the start of 2000.
        var now = (int)(Time.UtcNow - new DateTime(2000, 1, 1)).TotalSeconds;
        Preferences.SetInt(WebSource.PlayerPrefLastUpdateTime, now - secondsSinceLastRead);
        program.Started();
        Assert.Equal(reads, server.Requests.Count);
        // The stored time moves to now exactly when the index was read; otherwise it keeps the
        // older value set above.
        Assert.Equal(reads == 1, Preferences.GetInt(WebSource.PlayerPrefLastUpdateTime) == now);
    }

    [Fact]
    public void ABundleNamedByItsUrlComesWithItsDependenciesFromThatFolder()
    {
        using var release = new Release(2);
        server.ServeFolder(release.Folder, "mods/Android/");
        using var program = new AssetProgram(shipped.ShippedDataFolder, data.Path, new URLBundleSource()).Started();
        // The URL names "mods/left" and the source looks in "mods/Android/". The quoted "extra 2"
        // shows that the dependency came from there too, since the shipped one is version 1.
        Assert.Equal("left 2, extra 2", program.Read($"{server.Url}mods/left"));
        Assert.Single(server.Requests, "mods/Android/index.json");

        program.Failure<BundleNotFoundException>(program.LoadNote($"{server.Url}elsewhere/left"));
        program.Log.ExpectError("HTTP Error 404");
    }

    [Fact]
    public void BundlesShippedInsideAnArchiveAreServedThroughTheCache()
    {
        server.ServeFolder(shipped.Folder, "Bundles/");
        // A URL takes the place of the shipped data folder, so the bundles cannot be opened as
        // files and have to be fetched into the data folder first.
        using var program = new AssetProgram(server.Url, data.Path).Started();
        Assert.Equal("left 1, common 1", program.Read("left"));
    }

    [Fact]
    public void ADamagedCacheDatabaseIsAnErrorThatLeavesTheShippedBundles()
    {
        // The file is in place before the program starts. Opening it gives the first error below,
        // and using the unopened database gives the second.
        data.Write("AssetCache/AssetCache.db", new string('x', 4096));
        using var program = Offline();
        program.Log.ExpectError("not a database");
        program.Log.ExpectError("The database has not been initialized");
        Assert.Equal("left 1, common 1", program.Read("left"));
    }

    private IEnumerable<string> Databases() =>
        Directory.GetFiles(data.Path, "*.db", SearchOption.AllDirectories).Select(Path.GetFileName)!;

    /// <summary>
    /// Puts a version on the server with an index that lists just the named bundles. The files of
    /// the others are still in the folder, but no entry leads to them. The caller disposes the
    /// release, whose files PathOf refers to.
    /// </summary>
    private Release Publish(int version, params string[] bundles)
    {
        var release = new Release(version).Edit(entry => bundles.Contains(entry.name) ? entry : null);
        server.ServeFolder(release.Folder);
        return release;
    }

    /// <summary>Reads the index at every start.</summary>
    private WebSource EagerWeb() => AssetProgram.Web(server.Url).With("checkAgainTime", -1);

    private AssetProgram Start() => new AssetProgram(shipped.ShippedDataFolder, data.Path, EagerWeb()).Started();

    /// <summary>
    /// Has no source besides the shipped folder, so what it reads is either shipped or cached by an
    /// earlier program of the same test.
    /// </summary>
    private AssetProgram Offline() => new AssetProgram(shipped.ShippedDataFolder, data.Path).Started();
}
