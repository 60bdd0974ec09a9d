namespace Kesmo.AssetService.Internals;

/// <summary>A web folder of bundles with their index.</summary>
internal sealed class RemoteFolder(string url)
{
    private readonly string baseUrl = url.TrimEnd(' ', '/');

    public string UrlOf(string fileName) => $"{baseUrl}/{Uri.EscapeDataString(fileName)}";

    /// <summary>
    /// Rejects with an <see cref="IOException"/> when there is no answer, or one with an error status, and with an
    /// <see cref="InvalidDataException"/> when any entry is not one that <paramref name="cache"/> may download.
    /// </summary>
    public Promise<IReadOnlyList<RepositoryBundle>> ReadIndex(string indexFilename, AssetCache cache, float timeout = 0) =>
        Http.Get($"{baseUrl}/{indexFilename}", new MemoryDownloadHandler { MaxLength = RepositoryIndex.kMaxBytes }, timeout)
            .ThenStage(1, response => response.IsSuccess
                ? Promise.Resolved(RepositoryIndex.ReadDownloads(response.Body.Text, cache.MaxBundleSize))
                : throw new IOException(response.StatusText));

    /// <summary>Has the cache fetch those entries that are newer than what the address book holds.</summary>
    public void Offer(IEnumerable<RepositoryBundle> entries, AddressBook addressBook, AssetCache cache, bool downloadOnDemand)
    {
        foreach (var entry in entries)
            cache.TryUpdate(addressBook, entry, UrlOf(entry.name), downloadOnDemand, source: null);
    }
}
