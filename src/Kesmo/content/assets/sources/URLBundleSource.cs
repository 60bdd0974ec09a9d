/*
 * Finds bundles through an index fetched over HTTP and leaves loading them to the download cache.
 * HasBundle and LoadBundle first call UpdateIndex, which downloads the index for the bundle's
 * folder unless a recent read covers it; Register then offers the entries to the cache under their
 * full names. Initialize must have supplied the address book and the cache; until then no bundle
 * is found.
 */
using Kesmo.AssetService.Internals;

namespace Kesmo.AssetService.Sources;

/// <summary>Serves bundles whose names are URLs: a folder, then the name that the index of its platform folder lists.</summary>
public sealed class URLBundleSource : AssetSource
{
    private readonly Dictionary<string, DateTime> lastIndexRequest = [];

    [Configured] private string indexFilename = "index.json";

    /// <summary>Seconds for which an index that was read is trusted.</summary>
    [Configured] private float indexExpirationTime = 20;

    private AddressBook? addressBook;
    private AssetCache cache = null!;

    public override Promise Initialize(AddressBook addressBook, AssetCache cache)
    {
        (this.addressBook, this.cache) = (addressBook, cache);
        return Promise.Resolved();
    }

    // With no address book, an earlier source has failed and this one was never initialized.
    public override Promise<bool> HasBundle(string bundle) =>
        addressBook is { } book && bundle.StartsWith("http", StringComparison.Ordinal)
            ? UpdateIndex(bundle, book).Then(() => book.GetSource(bundle) == this).Recover(_ => Promise.Resolved(false))
            : Promise.Resolved(false);

    /// <summary>
    /// A failed index read does not end the load: UpdateIndex has logged it, and the cache is still
    /// asked for the bundle.
    /// </summary>
    public override Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) => addressBook is not null
        ? UpdateIndex(bundle, addressBook).Catch(_ => { }).Then(() => cache.LoadBundle(bundle, async))
        : Promise.Rejected<AssetBundleHandler>(new BundleNotFoundException(bundle));

    public override void UnloadBundle(string bundle) => cache.UnloadBundle(bundle);

    public override Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) => cache.LoadAsset<T>(address, async);

    /// <summary>
    /// Recover stands before Then, so it wraps only failures of the request itself; a bad status
    /// keeps its own message.
    /// </summary>
    private static Promise<string> DownloadText(string url) =>
        Http.Get(url, new MemoryDownloadHandler { MaxLength = RepositoryIndex.kMaxBytes })
            .Recover(error => throw new IOException("NetworkError", error))
            .Then(response =>
                response.IsSuccess ? response.Body.Text : throw new IOException($"HTTP Error {response.StatusCode}"));

    private Promise UpdateIndex(string bundle, AddressBook book)
    {
        // For a bundle F/forest the prefix is F/, and the index lies in the platform's folder
        // below F/.
        var prefix = bundle[..(bundle.LastIndexOf('/') + 1)];
        var baseUrl = $"{prefix}{BundlePlatformUtility.CurrentPlatform}/";
        var indexUrl = baseUrl + indexFilename;
        // A recent read counts only if the address book names this source for the bundle;
        // otherwise the index is read again. With an expiration of 20 seconds, a read 19 seconds
        // old still serves and one 20 seconds old does not.
        if (book.GetSource(bundle) == this
            && lastIndexRequest.TryGetValue(indexUrl, out var readAt)
            && (Time.UtcNow - readAt).TotalSeconds < indexExpirationTime)
        {
            return Promise.Resolved();
        }

        // The time is noted only after Register has succeeded, so a failed read is tried again on
        // the next call.
        return DownloadText(indexUrl)
            .Then(text => Register(text, prefix, new RemoteFolder(baseUrl), book))
            .Tap(() => lastIndexRequest[indexUrl] = Time.UtcNow)
            .TapError(Log.Error);
    }

    private void Register(string indexText, string prefix, RemoteFolder folder, AddressBook book)
    {
        var entries = RepositoryIndex.ReadDownloads(indexText, cache.MaxBundleSize);
        // Built before the loop, so a dependency can name an entry listed later. With prefix F/,
        // trees becomes F/trees if the index lists it and otherwise stays trees.
        var fullNames = entries.ToDictionary(entry => entry.name, entry => prefix + entry.name);
        foreach (var entry in entries)
        {
            var renamed = entry with
            {
                name = fullNames[entry.name],
                dependencies = entry.dependencies?.Select(name => fullNames.GetValueOrDefault(name, name)).ToList(),
            };
            cache.TryUpdate(book, renamed, folder.UrlOf(entry.name), downloadOnDemand: false, this);
        }
    }
}
