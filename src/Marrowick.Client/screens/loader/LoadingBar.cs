using Kesmo.AssetService;
using Kesmo.Engine.UI;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.Structures;

namespace Marrowick.GameLoader;

/// <summary>Shows how far start-up is and, while bundles download, how much has arrived and how fast.</summary>
public sealed class LoadingBar : Component
{
    private const float kSecondsBetweenSamples = 1;

    [Configured] private Refs refs = new();

    private DateTime startTime;
    private long lastSize;

    // In bytes a second. It is negative when a new download lowers the mean progress.
    private long speed;

    // The real time of the last sample, or 0 before the first.
    private float lastUpdate;

    /// <summary>In the units of every size that the game shows, with at most one decimal.</summary>
    public static string BytesToString(long bytes) => new ByteSize(bytes).ToString("0.#");

    protected override void OnStarted()
    {
        startTime = Time.UtcNow;

        // The chain reports where each module starts, and so never its own end.
        refs.appEntryPoint.StartupPromise
            .Progress(progress => refs.progressBar.Value = progress)
            .Then(() => { refs.progressBar.Value = 1; });
    }

    protected override void OnFrame()
    {
        var (_, _, totalSize, progress) = refs.downloadTracker.GetStats(startTime);
        var downloaded = (long)MathF.Floor(progress * totalSize);
        SampleSpeed(downloaded, Time.RealTime);
        refs.downloadText.Text = progress < 1 && totalSize > 0
            ? $"Downloading... {BytesToString(downloaded)}/{BytesToString(totalSize)} [speed: {BytesToString(speed)}/Sec]"
            : "";
    }

    private void SampleSpeed(long downloaded, float now)
    {
        if (lastUpdate != 0)
        {
            if (now - lastUpdate < kSecondsBetweenSamples)
                return;
            speed = (long)MathF.Floor((downloaded - lastSize) / (now - lastUpdate));
        }
        (lastUpdate, lastSize) = (now, downloaded);
    }

    public sealed class Refs : References
    {
        public DownloadTracker downloadTracker = null!;
        public AppEntryPoint appEntryPoint = null!;
        public Slider progressBar = null!;
        public Label downloadText = null!;
    }
}
