namespace Kesmo.AssetService;

/// <param name="size">Bytes; 0 when unknown.</param>
public delegate void FetchStartDelegate(string id, string url, long size);

public delegate void FetchProgressDelegate(string id, float progress);

public delegate void FetchEndDelegate(string id);

public delegate void FetchErrorDelegate(string id, string error);

/// <summary>
/// The one entry to the content in bundles. With <c>async</c> a load is spread over frames; without, it settles before the
/// call returns, unless it has to wait for the service to run, for a download or for a load that is already pending.
/// </summary>
public interface IAssetService
{
    event FetchStartDelegate OnFetchStart;

    event FetchProgressDelegate OnFetchProgress;

    event FetchEndDelegate OnFetchEnd;

    event FetchErrorDelegate OnFetchError;

    bool IsRunning { get; }

    IEnumerable<string> KnownBundles { get; }

    /// <summary>Has each source register what it knows, once.</summary>
    Promise Initialize();

    /// <summary>Initializes if need be and starts the sources, once. Resolves when their downloads have ended.</summary>
    Promise Run();

    /// <summary>Loads a bundle after its dependencies. The caller releases it, also when the load fails.</summary>
    Promise<AssetBundleHandler> LoadBundle(string bundle, bool async);

    /// <summary>Releases the direct use of a bundle. That is a flag, not a count: one call ends it for every caller.</summary>
    void UnloadBundle(string? bundle);

    Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) where T : EngineObject;
}
