using Kesmo.AssetService;
using Kesmo.AssetService.Sources;
using Kesmo.Framework;

namespace Kesmo.Tests.Content;

/// <summary>A program with the asset service over a shipped folder, the download cache and any further sources.</summary>
internal sealed class AssetProgram : TestProgram
{
    public AssetProgram(string shippedDataFolder, string? dataFolder = null, params AssetSource[] remoteSources)
        : base(new TestProgramOptions { ShippedDataFolder = shippedDataFolder, DataFolder = dataFolder })
    {
        var node = new Node("Assets");
        Files = node.Add(new FileCacheBehaviour().With("autoRun", false));
        var cache = node.Add(new CacheSource().With("fileCache", Files));
        AssetService.AssetService.ListOfSources sources =
            [node.Add<StreamingAssetsSource>(), cache, .. remoteSources.Select(node.Add)];
        Assets = node.Add(new AssetService.AssetService()
            .With("autoInitialize", false)
            .With("assetCache", cache)
            .With("sources", sources));
        Downloads = node.Add<DownloadTracker>();
        RunFrames();
    }

    public AssetService.AssetService Assets { get; }

    public FileCacheBehaviour Files { get; }

    public DownloadTracker Downloads { get; }

    public static WebSource Web(string url) => new WebSource().With("url", url);

    /// <summary>Starts the service as start-up does, which logs a failure and goes on.</summary>
    public AssetProgram Started()
    {
        Await(new AssetServiceEntryPoint().Run());
        return this;
    }

    public Promise<AssetHandler<Note>> LoadNote(string bundle, bool async = true) =>
        Assets.LoadAsset<Note>(new AssetAddress(bundle, Release.NotePath(bundle.Split('/')[^1])), async);

    /// <summary>The text of a bundle's note, and that of the note which it quotes from another bundle.</summary>
    public string Read(string bundle)
    {
        var note = Await(LoadNote(bundle)).Required;
        return note.quotes is null ? note.text : $"{note.text}, {note.quotes.text}";
    }

    public TError Failure<TError>(Promise promise) where TError : Exception => Assert.Throws<TError>(() => Await(promise));
}
