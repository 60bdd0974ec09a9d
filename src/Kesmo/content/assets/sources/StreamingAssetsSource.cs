/*
 * Registers the bundles of a shipped folder in the address book and loads them straight from disk.
 * Initialize must run first: it reads the index, and Register fills the address book and
 * knownBundles, from which HasBundle and LoadBundle answer. When the folder lies inside an
 * archive, its entries are offered to the download cache instead and knownBundles stays empty.
 * Opening files and loading assets is left to the loader.
 */
using Kesmo.AssetService.Internals;

namespace Kesmo.AssetService.Sources;

/// <summary>The bundles that ship with the program. A broken index is no reason to stop: other sources may still serve.</summary>
public sealed class StreamingAssetsSource : AssetSource
{
    private readonly Dictionary<string, (string Path, BundleHash Hash)> knownBundles = [];
    private readonly FilesystemAssetLoader loader;

    [Configured] private string pathInStreamingAssets = "Bundles";
    [Configured] private string indexFilename = "index.json";

    public StreamingAssetsSource() => loader = new FilesystemAssetLoader(StartRoutine);

    public override Promise Initialize(AddressBook addressBook, AssetCache cache)
    {
        var folder = Path.Combine(Application.ShippedDataFolder, pathInStreamingAssets);
        if (folder.Contains("://", StringComparison.Ordinal))
            return CopyFromArchive(folder, addressBook, cache);

        // Try turns an exception from reading or parsing into a rejection, and Catch logs it, so
        // Initialize still resolves. Entries registered before the failure stay.
        return Promise.Try(() => Register(folder, addressBook))
            .Catch(error => Log.Warning($"Failed to load StreamingAssets index: {error.Message}"));
    }

    public override Promise<bool> HasBundle(string bundle) => Promise.Resolved(knownBundles.ContainsKey(bundle));

    public override Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) =>
        knownBundles.TryGetValue(bundle, out var file)
            ? loader.LoadBundle(bundle, file.Path, file.Hash, async)
            : Promise.Rejected<AssetBundleHandler>(new BundleNotFoundException(bundle));

    public override void UnloadBundle(string bundle) => loader.UnloadBundle(bundle);

    public override Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) =>
        loader.LoadAsset<T>(address, async);

    private void Register(string folder, AddressBook addressBook)
    {
        foreach (var entry in RepositoryIndex.ReadEntries(File.ReadAllText(Path.Combine(folder, indexFilename))))
        {
            var hash = BundleHash.Parse(entry.hash);
            // An unknown bundle has serial -1, so a shipped serial of 0 is added. At equal
            // serials, say 5 and 5, the entry already there stays.
            if (addressBook.GetSerial(entry.name) < entry.serial)
                addressBook.Add(entry.name, hash, entry.serial, entry.dependencies, this);
            if (knownBundles.ContainsKey(entry.name))
                Log.Warning($"Duplicate bundle in StreamingAssets: {entry.name}");
            // Recorded even when the address book kept another copy, so HasBundle tells what the
            // index lists, not which copy is in use.
            knownBundles[entry.name] = (Path.Combine(folder, entry.name), hash);
        }
    }

    // What lies inside an archive can only be requested, not opened, so it is served from the download cache.
    private Promise CopyFromArchive(string folder, AddressBook addressBook, AssetCache cache)
    {
        var remote = new RemoteFolder(folder);
        return remote.ReadIndex(indexFilename, cache)
            .Tap(entries => remote.Offer(entries, addressBook, cache, downloadOnDemand: false));
    }
}
