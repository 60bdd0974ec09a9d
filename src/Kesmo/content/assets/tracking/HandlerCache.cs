namespace Kesmo.AssetService.Internals;

/// <summary>The handlers taken from each loaded bundle, so that they are handed out again and invalidated with it.</summary>
internal sealed class HandlerCache
{
    private readonly Dictionary<CacheKey, AssetHandler> handlers = [];
    private readonly Dictionary<string, List<(CacheKey Key, AssetHandler Handler)>> takenFromBundle = [];

    public void Put<T>(AssetAddress address, AssetHandler<T> handler) where T : EngineObject
    {
        // Callers keep their addresses and may change them.
        var key = new CacheKey(new AssetAddress(address), typeof(T));
        handlers.TryAdd(key, handler);
        takenFromBundle.TryAdd(address.bundle, []);
        takenFromBundle[address.bundle].Add((key, handler));
    }

    public AssetHandler<T>? ResolveFromCache<T>(AssetAddress address) where T : EngineObject =>
        handlers.GetValueOrDefault(new CacheKey(address, typeof(T))) as AssetHandler<T>;

    public void InvalidateBundle(string bundle)
    {
        if (!takenFromBundle.Remove(bundle, out var taken))
            return;
        taken.ForEach(entry => entry.Handler.Invalidate());
        taken.ForEach(entry => handlers.Remove(entry.Key));
    }

    private readonly record struct CacheKey(AssetAddress Address, Type Type);
}
