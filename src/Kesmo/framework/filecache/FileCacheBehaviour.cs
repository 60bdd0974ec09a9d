/*
 * Connects a FileCache to HTTP and to the component's lifetime. Put goes to the cache, which calls
 * back into Downloader when it needs a file; that waits until Run has been called, and then Fetch
 * streams the response to the target path and raises the events. Members that use the cache's
 * content go through Opened, so the first use opens it.
 */
namespace Kesmo.Framework;

/// <summary>
/// Owns a <see cref="Framework.FileCache"/> in the data folder and does its downloading. With <c>autoRun</c> off, downloads
/// wait for <see cref="Run"/>, which lets start-up collect them first and then wait for them all.
/// </summary>
public sealed class FileCacheBehaviour : Component, IHandlerKeeper
{
    private readonly List<Promise> pendingDownloads = [];

    [Configured] private bool autoRun = true;
    [Configured] private string cachePath = "FileCache";
    [Configured] private string databaseFilename = "FileCache.db";

    /// <summary>
    /// Doubles as the release switch: once set it is never cleared, so IsRunning stays true even
    /// when no download is under way.
    /// </summary>
    private Promise? runPromise;

    public delegate void OnFetchStartDelegate(string id, string url);

    public delegate void OnFetchProgressDelegate(string id, float progress);

    public delegate void OnFetchEndDelegate(string id);

    public delegate void OnFetchErrorDelegate(string id, string error);

    public event OnFetchStartDelegate? OnFetchStart;

    public event OnFetchProgressDelegate? OnFetchProgress;

    public event OnFetchEndDelegate? OnFetchEnd;

    public event OnFetchErrorDelegate? OnFetchError;

    public FileCacheBehaviour() => Handlers.Keep(this);

    /// <summary>
    /// A new event has to be added to this sum, or its handlers go uncounted.
    /// </summary>
    public int HandlerCount => Handlers.Count(OnFetchStart) + Handlers.Count(OnFetchProgress) + Handlers.Count(OnFetchEnd)
        + Handlers.Count(OnFetchError);

    /// <summary>
    /// Made on first use, since a field initializer could not refer to the instance method
    /// Downloader.
    /// </summary>
    public FileCache FileCache => field ??= new FileCache(Downloader);

    public bool IsOpen { get; private set; }

    public bool IsRunning => runPromise is not null;

    public IEnumerable<FileCache.CacheEntry> Entries => Opened.Entries;

    // Another component of the scene may be created first, and ask at once.
    private FileCache Opened
    {
        get
        {
            Open();
            return FileCache;
        }
    }

    public void Open()
    {
        if (IsOpen)
            return;
        FileCache.Open(Path.Combine(Application.DataFolder, cachePath), databaseFilename);
        // Set only after the cache has opened, so if that throws, the next use tries again.
        IsOpen = true;
    }

    /// <summary>Releases the downloads. The promise follows those that were waiting at the first call.</summary>
    public Promise Run() => runPromise ??= Promise.All(pendingDownloads);

    /// <inheritdoc cref="FileCache.Put"/>
    public Promise<string> Put(string id, string url, string hash, long maxLength = long.MaxValue) =>
        Opened.Put(id, url, hash, maxLength);

    public Promise<string> GetPath(string id) => Opened.GetPath(id);

    public bool Has(string id) => Opened.Has(id);

    public bool Delete(string id) => Opened.Delete(id);

    public Promise Downloader(string id, string url, string targetPath, long maxLength)
    {
        var download = new Promise();
        // Listed before it is released, so that a Run called in the meantime includes it.
        pendingDownloads.Add(download);
        // Once Run has been called, a new download starts without waiting.
        var released = IsRunning ? Promise.Resolved() : Promise.After(Wait.Until(() => IsRunning));
        download.Follow(released.Then(() => Fetch(id, url, targetPath, maxLength))
            .Finally(() => pendingDownloads.Remove(download)));
        return download;
    }

    protected override void OnCreated()
    {
        Open();
        if (autoRun)
            Run().Done();
    }

    protected override void OnDestroyed() => FileCache.Close();

    private Promise Fetch(string id, string url, string targetPath, long maxLength)
    {
        // The handler creates the target file at once, before any response. FileCache deletes it
        // if the download fails.
        var request = Http.Get(url, new FileDownloadHandler(targetPath) { MaxLength = maxLength });
        OnFetchStart?.Invoke(id, url);
        request.Progress(progress => OnFetchProgress?.Invoke(id, progress));
        // A response without success, such as a 404, is turned into an exception, so it raises
        // OnFetchError and not OnFetchEnd. OnFetchEnd comes before FileCache compares the hash, so
        // it does not yet mean that the file is stored.
        return request
            .ThenStage(1, response => response.IsSuccess ? Promise.Resolved() : throw new IOException(response.StatusText))
            .TapError(error => OnFetchError?.Invoke(id, error.Message))
            .Tap(() => OnFetchEnd?.Invoke(id));
    }
}
