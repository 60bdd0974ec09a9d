using Kesmo.AssetService.Internals;

namespace Kesmo.AssetService.Sources;

/// <summary>Reads a web folder's index now and then, and hands what is new to the download cache, which serves it.</summary>
public class WebSource : AssetSource
{
    /// <summary>Holds the time of the last successful read, in seconds since the start of the year 2000.</summary>
    public const string PlayerPrefLastUpdateTime = "WebSourceLastUpdateTime";

    private static readonly DateTime kEpoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds; none unless above 0.</summary>
    [Configured] private int timeout = -1;
    [Configured] private string indexFilename = "index.json";
    [Configured] private bool downloadOnDemand;

    /// <summary>Seconds after a successful read in which the index is not read again.</summary>
    [Configured] private int checkAgainTime = 43200;

    [Configured] protected string Url { get; set; } = "https://content.invalid/assets";

    public override Promise Initialize(AddressBook addressBook, AssetCache cache)
    {
        var now = unchecked((int)(long)(Time.UtcNow - kEpoch).TotalSeconds);
        var age = (long)now - Preferences.GetInt(PlayerPrefLastUpdateTime);

        // A negative age means that the clock was set back.
        if (age >= 0 && age <= checkAgainTime)
            return Promise.Resolved();

        var folder = new RemoteFolder(Url);
        return folder.ReadIndex(indexFilename, cache, timeout).Then(entries =>
        {
            folder.Offer(entries, addressBook, cache, downloadOnDemand);
            Preferences.SetInt(PlayerPrefLastUpdateTime, now);
        });
    }

    public override Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) => throw new NotSupportedException();

    public override void UnloadBundle(string bundle) => throw new NotSupportedException();

    public override Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) => throw new NotSupportedException();
}
