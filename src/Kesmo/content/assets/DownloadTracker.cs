using Kesmo.Framework;

namespace Kesmo.AssetService;

/// <summary>Keeps a record of the asset service's downloads, from which the loading screen shows how far they are.</summary>
public sealed class DownloadTracker : Component
{
    private readonly List<Entry> entries = [];
    private IAssetService? service;

    /// <summary>The downloads that began at or after a time, of those that are known when the walk starts.</summary>
    public IEnumerable<Entry> GetEntries(DateTime startTime)
    {
        var start = startTime.ToUniversalTime();
        foreach (var entry in entries.FindAll(entry => entry.addedTime >= start))
            yield return entry;
    }

    /// <summary>A failed download counts as completed. With no bytes to fetch, the progress is 1.</summary>
    public (int completedCount, int totalCount, long totalSize, float progress) GetStats(DateTime startTime)
    {
        var start = startTime.ToUniversalTime();
        var (completedCount, totalCount, totalSize, progressSum) = (0, 0, 0L, 0f);
        foreach (var entry in entries)
        {
            if (entry.addedTime < start)
                continue;
            completedCount += entry.progress == 1 ? 1 : 0;
            totalCount++;
            totalSize += entry.size;
            progressSum += entry.progress;
        }
        return (completedCount, totalCount, totalSize, totalSize == 0 ? 1 : progressSum / totalCount);
    }

    protected override void OnStarted() => StartRoutine(Subscribe());

    protected override void OnDestroyed()
    {
        if (service is null)
            return;
        service.OnFetchStart -= OnFetchStart;
        service.OnFetchProgress -= OnFetchProgress;
        service.OnFetchEnd -= OnFetchEnd;
        service.OnFetchError -= OnFetchError;
    }

    private IEnumerator<Wait> Subscribe()
    {
        while ((service = Service<IAssetService>.Instance) is null)
            yield return Wait.NextFrame;

        service.OnFetchStart += OnFetchStart;
        service.OnFetchProgress += OnFetchProgress;
        service.OnFetchEnd += OnFetchEnd;
        service.OnFetchError += OnFetchError;
    }

    private void OnFetchStart(string id, string url, long size)
    {
        entries.RemoveAll(entry => entry.id == id);
        entries.Add(new Entry(Time.UtcNow, id, url, size));
    }

    private void OnFetchProgress(string id, float progress) => Find(id)?.progress = progress;

    private void OnFetchEnd(string id) => OnFetchProgress(id, 1);

    private void OnFetchError(string id, string error)
    {
        OnFetchEnd(id);
        Find(id)?.error = error;
    }

    private Entry? Find(string id) => entries.Find(entry => entry.id == id);

    /// <summary>One download: when it began, in UTC, and its size in bytes, which is 0 when unknown.</summary>
    public sealed record Entry(DateTime addedTime, string id, string url, long size)
    {
        public float progress { get; internal set; }

        public string? error { get; internal set; }
    }
}
