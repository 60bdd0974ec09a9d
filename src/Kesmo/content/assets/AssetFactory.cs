using Kesmo.Framework;
using Kesmo.Structures.LRUCache;

namespace Kesmo.AssetService;

/// <summary>Loads the main asset of bundles that hold one item each, and keeps those that were used most recently.</summary>
public sealed class AssetFactory<T>
    where T : EngineObject
{
    private readonly LRUCache<string, LoadedAsset> cache = new();
    private int maxInstances;

    public AssetFactory() => cache.OnRemove += OnCacheRemove;

    public delegate void OnRemoveAssetDelegate(T removedAsset);

    /// <summary>Raised when a loaded asset leaves the cache, before its bundle is released.</summary>
    public event OnRemoveAssetDelegate? OnRemoveAsset;

    /// <summary>How many bundles are kept. Until it is set it reads 0, and the cache's own capacity holds.</summary>
    public int MaxInstances
    {
        get => maxInstances;
        set
        {
            if (maxInstances != value)
                cache.Capacity = maxInstances = value;
        }
    }

    /// <summary>Loads the first asset of the bundle whose path holds <paramref name="pathPart"/>, ignoring case.</summary>
    public Promise<AssetHandler<T>> LoadAsset(string bundleName, string pathPart, bool async)
    {
        // Another user of the bundle may have released it since.
        if (cache.TryGetValue(bundleName, out var known) && known.assetHandler is null or { IsValid: true })
            return known.promise;

        var service = Service<IAssetService>.Required;
        var entry = cache[bundleName] = new LoadedAsset();
        entry.promise.Follow(service.LoadBundle(bundleName, async)
            .ThenStage(0.5f, bundle => FindAsset(entry.bundle = bundle, pathPart, async))
            .Tap(handler => entry.assetHandler = handler)
            .TapError(_ =>
            {
                if (cache.TryGetValue(bundleName, out var current) && current != entry)
                    return;
                cache.Remove(bundleName);
                service.UnloadBundle(bundleName);
            }));
        return entry.promise;
    }

    /// <summary>Marks an item as in use, so that it is not the next to go.</summary>
    public void Access(string bundleName) => cache.Access(bundleName);

    private static Promise<AssetHandler<T>> FindAsset(AssetBundleHandler bundle, string pathPart, bool async) =>
        bundle.Paths.FirstOrDefault(path => path.Contains(pathPart, StringComparison.OrdinalIgnoreCase)) is { } found
            ? bundle.LoadAsset<T>(found, async)
            : throw new LoadException($"Cannot find the asset '{pathPart}' within the asset bundle {bundle.Name}");

    private void OnCacheRemove(string bundleName, LoadedAsset entry)
    {
        cache.Remove(bundleName);
        if (entry.assetHandler?.Asset is { } asset)
            OnRemoveAsset?.Invoke(asset);
        entry.bundle?.Unload();
    }

    /// <summary>A bundle has no asset whose path matches the pattern.</summary>
    public sealed class LoadException(string reason) : Exception(reason);

    private sealed class LoadedAsset
    {
        public readonly Promise<AssetHandler<T>> promise = new();
        public AssetHandler<T>? assetHandler;
        public AssetBundleHandler? bundle;
    }
}
