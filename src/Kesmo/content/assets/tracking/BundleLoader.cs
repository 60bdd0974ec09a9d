/*
 * Opens bundle files after comparing their hash and loads assets from the open ones. A bundle
 * moves from opening to loaded, and LoadAsset works only on those in loaded, so LoadBundle must
 * have resolved first. Failures reach the caller as rejected promises, whose exceptions the two
 * derived loaders choose, one for the download cache and one for shipped files.
 */
using Kesmo.Framework;

namespace Kesmo.AssetService.Internals;

/// <summary>Opens a source's bundle files and loads their assets. Bundles hold code, so each is checked first.</summary>
internal abstract class BundleLoader(RoutineStarter startRoutine, bool reportsCompletion)
{
    private readonly Dictionary<string, RegularAssetBundleHandler> loaded = [];
    private readonly Dictionary<string, Promise<AssetBundleHandler>> opening = [];

    public RegularAssetBundleHandler? GetBundle(string name) => loaded.GetValueOrDefault(name);

    /// <param name="hash">What the source holds as the file's hash.</param>
    public Promise<AssetBundleHandler> LoadBundle(string name, string path, BundleHash hash, bool async)
    {
        if (GetBundle(name) is { } handler)
            return Promise.Resolved<AssetBundleHandler>(handler);
        // Calls made during an open share its promise, so even a synchronous call can get one that
        // is still pending here.
        if (opening.TryGetValue(name, out var pending))
            return pending;

        // The asynchronous way hashes the file in the background. The synchronous way does
        // everything within this call, and Try turns what it throws into a rejection.
        var open = async
            ? Poll(BackgroundWork.Run(() => Verified(path, hash)).Then(verified => Bundle.OpenAsync(verified)))
            : Promise.Try(() => Bundle.Open(Verified(path, hash)));
        // Entered before the steps below are attached: a synchronous open may have ended already,
        // and Finally must find the entry to remove, or later calls would get this old promise.
        var result = opening[name] = new Promise<AssetBundleHandler>();
        // Finally clears the entry on success and on failure, so a failed open can be tried again.
        // Recover comes before the stage that fills loaded, so it wraps only errors of checking
        // and opening.
        result.Follow(open
            .Finally(() => opening.Remove(name))
            .Recover(cause => throw CannotOpen(path, cause))
            .ThenStage(1, bundle => Promise.Resolved<AssetBundleHandler>(loaded[name] = new(name, bundle))));
        return result;
    }

    public void UnloadBundle(string name)
    {
        // Taken out of loaded before the unload, so GetBundle no longer hands it out. A name that
        // is not loaded is ignored.
        if (loaded.Remove(name, out var handler))
            handler.Bundle.Unload();
    }

    public Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) where T : EngineObject
    {
        if (GetBundle(address.bundle) is not { } handler)
            return Promise.Rejected<AssetHandler<T>>(NotLoaded(address.bundle));

        var bundle = handler.Bundle;
        var load = async ? Poll(bundle.LoadAsync<T>(address.path)) : Promise.Try(() => bundle.Load<T>(address.path));
        // The bundle may have been unloaded while the asset was loading, or unloaded and opened
        // again under a new handler. Either way the asset came from a bundle that is gone, and the
        // load is rejected.
        return load.ThenStage(1, asset => GetBundle(address.bundle) != handler
            ? throw NotLoaded(address.bundle)
            : Promise.Resolved(new AssetHandler<T>(asset ?? throw Missing(address))));
    }

    protected abstract Exception CannotOpen(string path, Exception cause);

    protected abstract Exception NotLoaded(string bundle);

    protected abstract Exception Missing(AssetAddress address);

    private static string Verified(string path, BundleHash hash) =>
        BundleHash.OfFile(path) == hash ? path : throw new BundleException($"'{path}' does not have the hash {hash}.");

    private Promise<T> Poll<T>(Promise<T> operation) => startRoutine.Poll(operation, reportsCompletion);
}

/// <summary>Loads the bundles of the download cache.</summary>
internal sealed class AssetLoader(RoutineStarter startRoutine) : BundleLoader(startRoutine, reportsCompletion: true)
{
    protected override Exception CannotOpen(string path, Exception cause) =>
        new IOException($"Cannot load asset bundle from {path}", cause);

    protected override Exception NotLoaded(string bundle) => new IOException($"Asset bundle {bundle} is not loaded");

    protected override Exception Missing(AssetAddress address) =>
        new IOException($"Cannot load asset {address.path} from bundle {address.bundle}");
}

/// <summary>Loads the bundles that were shipped with the program.</summary>
internal sealed class FilesystemAssetLoader(RoutineStarter startRoutine) : BundleLoader(startRoutine, reportsCompletion: false)
{
    /// <summary>
    /// A missing file and a wrong hash both end as this exception, the type that
    /// StreamingAssetsSource also gives for a bundle it does not list.
    /// </summary>
    protected override Exception CannotOpen(string path, Exception cause) => new BundleNotFoundException(path, cause);

    protected override Exception NotLoaded(string bundle) => new BundleNotLoadedException(bundle);

    protected override Exception Missing(AssetAddress address) => new AssetNotFoundException(address);
}
