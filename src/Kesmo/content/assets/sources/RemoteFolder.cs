namespace Kesmo.AssetService.Internals;

/// <summary>A web folder of bundles with their index.</summary>
internal sealed class RemoteFolder(string url)
{
    private readonly string baseUrl = url.TrimEnd(' ', '/');

    public string UrlOf(string fileName) => $"{baseUrl}/{Uri.EscapeDataString(fileName)}";

    /// <summary>Rejects with an <see cref="IOException"/> when there is no answer, or one with an error status.</summary>
    public Promise<IEnumerable<RepositoryBundle>> ReadIndex(string indexFilename, float timeout = 0) =>
        Http.Get($"{baseUrl}/{indexFilename}", timeout).ThenStage(1, response => response.IsSuccess
            ? Promise.Resolved(RepositoryIndex.ReadEntries(response.Body.Text))
            : throw new IOException(response.StatusText));

    /// <summary>Has the cache fetch those entries that are newer than what the address book holds.</summary>
    public void Offer(IEnumerable<RepositoryBundle> entries, AddressBook addressBook, AssetCache cache, bool downloadOnDemand)
    {
        foreach (var entry in entries)
            cache.TryUpdate(addressBook, entry, UrlOf(entry.name), downloadOnDemand, source: null);
    }
}
