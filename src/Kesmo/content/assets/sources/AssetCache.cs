using Kesmo.AssetService.Internals;

namespace Kesmo.AssetService;

/// <summary>The source that downloads what remote indexes list, and serves it from disk.</summary>
public abstract class AssetCache : AssetSource
{
    public abstract event FetchStartDelegate? OnFetchStart;

    public abstract event FetchProgressDelegate? OnFetchProgress;

    public abstract event FetchEndDelegate? OnFetchEnd;

    public abstract event FetchErrorDelegate? OnFetchError;

    /// <summary>The largest bundle, in bytes, that the cache downloads. An index that lists a larger one is refused.</summary>
    public abstract long MaxBundleSize { get; }

    /// <summary>Registers an index entry, and downloads it now or when it is first loaded.</summary>
    /// <param name="source">Whom the address book names for the bundle; the cache itself when null.</param>
    public abstract void Put(
        AddressBook addressbook, RepositoryBundle bundle, string url, bool downloadOnDemand, AssetSource? source);

    /// <summary>Does <see cref="Put"/> if the entry has other content and a higher serial than the address book's.</summary>
    public abstract bool TryUpdate(
        AddressBook addressbook, RepositoryBundle bundle, string url, bool downloadOnDemand, AssetSource? source);
}
