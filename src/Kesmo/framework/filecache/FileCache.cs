using Kesmo.DatabaseService;
using Kesmo.DatabaseService.SQLite;

namespace Kesmo.Framework;

/// <summary>
/// Puts the complete body of <paramref name="url"/> into the file at <paramref name="targetPath"/>, and fails as soon as the body
/// grows past <paramref name="maxLength"/> bytes.
/// </summary>
public delegate Promise DownloaderDelegate(string id, string url, string targetPath, long maxLength);

/// <summary>
/// Keeps downloaded files under their content hash (<see cref="BundleHash"/>), with an index of which id holds which hash.
/// Ids that hold the same hash share one file.
/// </summary>
public sealed partial class FileCache(DownloaderDelegate downloader)
{
    private const string kTempDirectory = "Temp";
    private const int kFolderNameLength = 2;

    private readonly Dictionary<string, Promise<string>> downloads = [];
    private readonly SQLiteDatabase database = new();
    private bool isOpen;

    public DownloaderDelegate Downloader => downloader;

    public string BasePath { get; private set; } = "";

    public string DatabasePath { get; private set; } = "";

    public string TempPath { get; private set; } = "";

    public IEnumerable<CacheEntry> Entries => HasIndex ? Index.FindAll() : [];

    // The index is made with the first file that is kept, so a cache that keeps none opens no database at all.
    private bool HasIndex => isOpen ? database.IsOpen : throw NotOpen();

    private IDatabaseCollection<CacheEntry> Index => database.IsOpen ? database.GetCollection<CacheEntry>() : throw NotOpen();

    public bool Has(string id) => Find(id) is not null;

    /// <summary>
    /// Resolves with the stored file's path, downloading the file unless the id holds that hash already. While an id is
    /// being downloaded, further calls for it share that download, whatever hash and length they give.
    /// </summary>
    /// <param name="maxLength">The most bytes that the file may have.</param>
    public Promise<string> Put(string id, string url, string hash, long maxLength = long.MaxValue)
    {
        var stored = Find(id);

        // Parsed, because the hash becomes a file name.
        var entry = new CacheEntry { Id = id, Hash = BundleHash.Parse(hash).ToString() };
        if (stored?.Hash == entry.Hash)
            return Promise.Resolved(PathOf(entry.Hash));
        if (downloads.TryGetValue(id, out var running))
            return running;

        var result = downloads[id] = new Promise<string>();
        result.Follow(Download(entry, url, maxLength).Finally(() => downloads.Remove(id)));
        return result;
    }

    /// <summary>Waits for a download of the id, if one is under way.</summary>
    public Promise<string> GetPath(string id)
    {
        if (downloads.TryGetValue(id, out var running))
            return running;
        return Find(id) is { } entry
            ? Promise.Resolved(PathOf(entry.Hash))
            : Promise.Rejected<string>(new IOException($"No cache entry with id {id} found"));
    }

    /// <summary>Removes the id's row, and its file unless another id holds that too.</summary>
    public bool Delete(string id)
    {
        if (Find(id) is not { } entry)
            return false;
        Index.DeleteByKey(id);
        DeleteUnlessHeld(entry.Hash);
        return true;
    }

    // What a failed download has written goes at once, since it may be as long as the download was allowed to be.
    private Promise<string> Download(CacheEntry entry, string url, long maxLength)
    {
        var file = Path.Combine(TempPath, $"temp{Guid.NewGuid()}");
        return Promise.Try(() => downloader(entry.Id, url, file, maxLength))
            .TapError(_ => File.Delete(file))
            .ThenStage(1, () => Promise.Resolved(Record(entry, file)));
    }

    // The id's older file goes last, so that it is still there if anything before fails.
    private string Record(CacheEntry entry, string downloadedFile)
    {
        if (BundleHash.OfFile(downloadedFile).ToString() != entry.Hash)
        {
            File.Delete(downloadedFile);
            throw new FileCacheException($"The download of {entry.Id} does not match its hash {entry.Hash}");
        }

        var target = new FileInfo(PathOf(entry.Hash));
        target.Directory?.Create();
        File.Move(downloadedFile, target.FullName, overwrite: true);

        var replaced = Find(entry.Id);
        if (!database.IsOpen)
            OpenIndex();
        Index.Upsert(entry);
        if (replaced is not null)
            DeleteUnlessHeld(replaced.Hash);
        return target.FullName;
    }

    private void DeleteUnlessHeld(string hash)
    {
        if (Index.Count(entry => entry.Hash == hash) == 0 && File.Exists(PathOf(hash)))
            File.Delete(PathOf(hash));
    }

    private CacheEntry? Find(string id) => HasIndex ? Index.FindByKey(id) : null;

    private static FileCacheException NotOpen() => new("The database has not been initialized");

    private string PathOf(string hash) => Path.Combine(BasePath, hash[..kFolderNameLength], hash);

    /// <summary>A row of the index. The hash is in lower case, and is also the stored file's name.</summary>
    [Table("FileCache")]
    public sealed class CacheEntry
    {
        [PrimaryKey] public string Id { get; set; } = "";

        public string Hash { get; set; } = "";

        public override string ToString() => $"CacheEntry(Id = {Id}, Hash = {Hash})";
    }
}

/// <summary>The file cache cannot do what it was asked.</summary>
public sealed class FileCacheException(string reason) : Exception(reason);
