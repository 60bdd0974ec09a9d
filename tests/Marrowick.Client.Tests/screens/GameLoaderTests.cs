/*
 * Checks the loader scene: how it words byte counts, how its bar rises while the services start,
 * and what it shows during a download. OpenLoader loads the scene in a program without booted
 * services, so the scene's own entry points do the starting. The tests then follow the returned
 * start-up promise, together with the slider or the label that the player sees.
 */
using Kesmo.Engine.UI;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Bundler;
using Marrowick.GameLoader;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class GameLoaderTests
{
    /// <summary>
    /// The unit is chosen from the magnitude before rounding. So 1,048,575 bytes are still KB and
    /// round up to 1024KB, while one byte more is 1MB; -2048 keeps its sign, and 3,250,000 /
    /// 1,048,576 is about 3.1. Zero has a text of its own, with a small b.
    /// </summary>
    [Theory]
    [InlineData(0, "0b")]
    [InlineData(1023, "1023B")]
    [InlineData(1024, "1KB")]
    [InlineData(1536, "1.5KB")]
    [InlineData(-2048, "-2KB")]
    [InlineData(1_048_575, "1024KB")]
    [InlineData(1_048_576, "1MB")]
    [InlineData(3_250_000, "3.1MB")]
    public void BytesAreShownInTheUnitOfTheirMagnitude(long bytes, string text) =>
        Assert.Equal(text, LoadingBar.BytesToString(bytes));

    [Fact]
    public void TheChainStartsTheServicesWhileTheBarOnlyRises()
    {
        using var game = new GameProgram(bootsServices: false);
        var (loader, startup) = OpenLoader();
        var shown = new List<float>();
        TestUi.Find("Progress").Require<Slider>().OnChange += shown.Add;
        IScene? current = null;
        // Keeps the first current scene that a progress report finds. The scene service does not
        // exist at the beginning, hence the null checks.
        startup.Progress(_ => current ??= Service<ISceneService>.Instance?.CurrentScene?.Handler);

        game.Await(startup);

        // The scene service must adopt the loader that is already open and not load a second one.
        Assert.Same(loader, current);
        // Without several steps, the check for a rising bar would prove little.
        Assert.True(shown.Count > 4, string.Join(' ', shown));
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1, shown[^1]);
    }

    [Fact]
    public void ADownloadShowsItsLineUntilItHasArrived()
    {
        // Random bytes hardly compress, so the bundle stays large enough to show progress. As
        // Base64 they come to 533,336 characters, which keeps the total below 1MB and in KB. The
        // fixed seed makes each run alike.
        var noise = new byte[400_000];
        new Random(1).NextBytes(noise);
        using var release = new TestContent(("big.txt", Convert.ToBase64String(noise)), ("extra.bundle", "paths: [big.txt]"));
        using var server = new LoopbackHttpServer();
        // Holds back the rest of the reply until the test has read the line, which would otherwise
        // be a race against a fast local download.
        var secondHalf = new TaskCompletionSource();
        var bundle = File.ReadAllBytes(Path.Combine(release.BundlesFolder, "extra"));
        server.ServeFolder(release.BundlesFolder);
        server.Serve("extra", new HttpReply(bundle) { Pause = secondHalf.Task });

        var content = ShippedContent.WithWebSource(server.Url);
        var options = new TestProgramOptions { ShippedDataFolder = content, RealTime = true };
        using var game = new GameProgram(options, bootsServices: false);
        var startup = OpenLoader().Startup;
        var line = TestUi.Find("Download").Require<Label>();

        game.RunUntil(() => line.Text.EndsWith("KB/Sec]", StringComparison.Ordinal));
        var total = LoadingBar.BytesToString(bundle.Length);
        Assert.Matches($@"^Downloading\.\.\. [\d.]+KB/{total} \[speed: [\d.]+KB/Sec\]$", line.Text);
        // The start must wait for the bundle and not run on without it.
        Assert.True(startup.IsPending);

        secondHalf.SetResult();
        game.RunUntil(() => line.Text == "");
        game.Await(startup);
    }

    /// <summary>
    /// Needs a GameProgram that is already running. Single demands exactly one loader in the scene;
    /// the promise is that of its first entry point.
    /// </summary>
    private static (GameLoaderScene Loader, Promise Startup) OpenLoader()
    {
        var scene = Scenes.Load(GameLoaderScene.kSceneName);
        return (scene.GetAll<GameLoaderScene>().Single(), scene.GetAll<AppEntryPoint>()[0].StartupPromise);
    }
}
