using Kesmo.AssetService.Internals;
using Kesmo.Framework;

namespace Kesmo.AssetService.Sources;

/// <summary>
/// The download cache. The file cache fetches and keeps the files; this remembers what each one is, so that the next start
/// knows them without an index. A copy that cannot be fetched or loaded gives way to the one that it outranked.
/// </summary>
public sealed partial class CacheSource : AssetCache
{
    private readonly AssetLoader assetLoader;
    private readonly Dictionary<string, DeferredRequest> onDemandRequests = [];

    /// <summary>The latest update of each bundle, which resolves when it has ended either way.</summary>
    private readonly Dictionary<string, Promise> updates = [];

    /// <summary>For each file in the file cache, the address-book entry that describes it.</summary>
    private readonly Dictionary<string, Registration> storedCopies = [];

    [Configured] private FileCacheBehaviour fileCache = null!;

    /// <summary>Bytes.</summary>
    [Configured] private long maxBundleSize = 256 << 20;

    public CacheSource() => assetLoader = new AssetLoader(StartRoutine);

    public override event FetchStartDelegate? OnFetchStart;

    public override event FetchProgressDelegate? OnFetchProgress;

    public override event FetchEndDelegate? OnFetchEnd;

    public override event FetchErrorDelegate? OnFetchError;

    public override long MaxBundleSize => maxBundleSize;

    public override Promise Initialize(AddressBook addressBook, AssetCache cache)
    {
        foreach (var row in AllRows)
        {
            var knownSerial = addressBook.GetSerial(row.Bundle);
            if (knownSerial > row.Serial)
            {
                Rows!.DeleteByKey(row.Bundle);
            }
            else if (knownSerial < row.Serial)
            {
                var dependencies = row.Dependencies?.Split(',');
                var address = addressBook.Add(row.Bundle, BundleHash.Parse(row.Hash), row.Serial, dependencies, this);
                storedCopies[row.Bundle] = new Registration(addressBook, row.Bundle, address);
            }
        }
        return Promise.Resolved();
    }

    /// <summary>A failure is reported only once every download has ended, so that no load meets one that may yet fail.</summary>
    public override Promise Run()
    {
        var downloads = fileCache.Run();
        return Promise.All(updates.Values).ThenStage(1, () => downloads);
    }

    public override Promise<bool> HasBundle(string bundle) => Promise.Resolved(fileCache.Has(bundle));

    public override bool TryUpdate(
        AddressBook addressbook, RepositoryBundle bundle, string url, bool downloadOnDemand, AssetSource? source)
    {
        var hash = BundleHash.Parse(bundle.hash);
        if (hash == addressbook.GetHash(bundle.name) || addressbook.GetSerial(bundle.name) >= bundle.serial)
            return false;
        Put(addressbook, bundle, url, downloadOnDemand, source);
        return true;
    }

    public override void Put(
        AddressBook addressbook, RepositoryBundle bundle, string url, bool downloadOnDemand, AssetSource? source)
    {
        if (onDemandRequests.Remove(bundle.name, out var superseded))
            superseded.Registration.Withdraw();

        var hash = BundleHash.Parse(bundle.hash);
        var address = addressbook.Add(bundle.name, hash, bundle.serial, bundle.dependencies, source ?? this);
        if (downloadOnDemand)
            onDemandRequests[bundle.name] = new DeferredRequest(new Registration(addressbook, bundle.name, address), bundle, url);
        else
            DownloadNow(addressbook, bundle, url);
    }

    /// <summary>Downloads the bundle that was last put under this name.</summary>
    public void DownloadNow(AddressBook addressbook, RepositoryBundle bundle, string url)
    {
        // The file cache would answer a second download of one name with the file of the first, so they take turns.
        var registration = new Registration(addressbook, bundle.name, addressbook.Find(bundle.name));
        updates[bundle.name] = UpdateOf(bundle.name).Then(() => Download(registration, bundle, url)).Catch(error =>
        {
            Log.Error(error);
            registration.Withdraw();
        });
    }

    public override Promise<AssetBundleHandler> LoadBundle(string bundle, bool async)
    {
        if (onDemandRequests.Remove(bundle, out var request))
            DownloadNow(request.Registration.Addressbook, request.Bundle, request.Url);

        // The file's name is the hash under which it was accepted.
        return LatestFileOf(bundle).ThenStage(0.5f, path => assetLoader
            .LoadBundle(bundle, path, BundleHash.Parse(Path.GetFileName(path)), async)
            .TapError(_ => Evict(bundle, path)));
    }

    public override void UnloadBundle(string bundle) => assetLoader.UnloadBundle(bundle);

    public override Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) =>
        assetLoader.LoadAsset<T>(address, async);

    protected override void OnCreated()
    {
        fileCache.OnFetchStart += (id, url) => OnFetchStart?.Invoke(id, url, Rows?.FindByKey(id)?.Size ?? 0);
        fileCache.OnFetchProgress += (id, progress) => OnFetchProgress?.Invoke(id, progress);
        fileCache.OnFetchEnd += id => OnFetchEnd?.Invoke(id);
        fileCache.OnFetchError += (id, error) => OnFetchError?.Invoke(id, error);
        OpenDatabase();
        DeleteRowsWithoutTheirFile();
    }

    protected override void OnDestroyed() => database.Close();

    private Promise UpdateOf(string bundle) => updates.GetValueOrDefault(bundle) ?? Promise.Resolved();

    private Promise<string> LatestFileOf(string bundle) => fileCache.GetPath(bundle)
        .ThenStage(1, () => UpdateOf(bundle).Then(() => fileCache.GetPath(bundle)));

    private Promise Download(Registration registration, RepositoryBundle bundle, string url)
    {
        // What another source owns gets no row: that source registers it again at the next start.
        var replacedRow = Rows?.FindByKey(bundle.name);
        if (registration.Address?.Source == this)
            RowsToWrite.Upsert(CacheEntry.Of(bundle));

        // The body may be no longer than the index says, which keeps a wrong or hostile server from filling the disk.
        return Promise.Try(() => fileCache.Put(bundle.name, url, bundle.hash, Math.Min(bundle.size, maxBundleSize)))
            .Tap(_ =>
            {
                storedCopies.GetValueOrDefault(bundle.name)?.Withdraw();
                storedCopies[bundle.name] = registration;
            })
            .TapError(error =>
            {
                if (replacedRow is null)
                    Rows?.DeleteByKey(bundle.name);
                else
                    RowsToWrite.Upsert(replacedRow);

                // The request succeeded and the file was refused, so the listeners have heard only of an end.
                if (error is FileCacheException)
                    OnFetchError?.Invoke(bundle.name, error.Message);
            });
    }

    private void Evict(string bundle, string path)
    {
        // An update may have replaced the file in the meantime.
        if (!fileCache.Entries.Any(file => file.Id == bundle && file.Hash == Path.GetFileName(path)))
            return;

        fileCache.Delete(bundle);
        if (storedCopies.Remove(bundle, out var registration))
            registration.Withdraw();
        if (!UpdateOf(bundle).IsPending)
            Rows?.DeleteByKey(bundle);
    }

    private sealed record Registration(AddressBook Addressbook, string Bundle, AddressBook.Address? Address)
    {
        public void Withdraw()
        {
            if (Address is not null)
                Addressbook.Withdraw(Bundle, Address);
        }
    }

    private sealed record DeferredRequest(Registration Registration, RepositoryBundle Bundle, string Url);
}
