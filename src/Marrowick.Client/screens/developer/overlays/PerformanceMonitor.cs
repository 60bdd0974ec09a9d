/*
 * Writes to its labels what FpsTracker and FrameTimeTracker collect by themselves, along with the
 * memory in use. While the overlay is visible, OnFrame counts nextUpdate down and calls
 * UpdateCounters once a period; the setter of Visible starts a new period and makes the first
 * update itself.
 */
using System.Globalization;
using System.Text;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.Structures;

namespace Marrowick.Developer;

/// <summary>An overlay of the frame rate, the frame times and the memory in use.</summary>
public sealed class PerformanceMonitor : Component
{
    [Configured] private Refs refs = new();
    [Configured] private float period = 0.5f;

    /// <summary>
    /// Shared by the counters built from it, so each use has to begin with Clear.
    /// </summary>
    private readonly StringBuilder text = new();
    private float nextUpdate;

    /// <summary>Shown, the counters are refreshed at once; hidden, they are left as they are, and nothing is formatted.</summary>
    public bool Visible
    {
        get => refs.root.Active;
        set
        {
            refs.root.Active = value;
            if (!value)
                return;
            // A full period from now, so that what was left of an old one does not cause a second
            // update right away.
            nextUpdate = period;
            UpdateCounters();
        }
    }

    public void ToggleVisibility() => Visible = !Visible;

    public void UpdateCounters()
    {
        var average = refs.frameTimeTracker.AverageFrameTime;
        // The share of a frame spent on updating and drawing, rounded up: 4 ms and 3 ms of 16 ms
        // are 43.75, shown as 44%. Before a frame is recorded the total is 0, and the check avoids
        // dividing by it.
        var busyPercent = average.total > 0 ? MathF.Ceiling((average.update + average.render) * 100 / average.total) : 0;
        var memory = new ByteSize(Application.MemoryInUse);
        refs.cpuCounter.Text = $"{busyPercent:F0}%";
        refs.avgFrameTimeCounter.Text = Describe(average);
        refs.maxFrameTimeCounter.Text = Describe(refs.frameTimeTracker.WorstFrameTime);
        refs.memCounter.Text = text.Clear().Append(Math.Ceiling(memory.Value)).Append(memory.Symbol).ToString();
        // Rounded down, unlike the memory above: 59.9 frames a second read as 59.
        refs.fpsCounter.Text = text.Clear().Append(MathF.Floor(refs.fpsTracker.AverageFrameRate)).ToString();
    }

    protected override void OnStarted() => (nextUpdate, Visible) = (period, false);

    protected override void OnFrame()
    {
        if (!Visible)
            return;
        nextUpdate -= Time.UnscaledDelta;
        if (nextUpdate > 0)
            return;

        // Set anew, not added to what is left, so a long frame is not caught up on: with a period
        // of 0.5, a frame of 1.2 seconds brings one update.
        nextUpdate = period;
        UpdateCounters();
    }

    private static string Describe(FrameTimeTracker.FrameTime time) =>
        string.Create(CultureInfo.InvariantCulture, $"{time.update:F1}/{time.render:F1}/{time.total:F1}ms");

    public sealed class Refs : References
    {
        public Node root = null!;
        public Label memCounter = null!;
        public Label fpsCounter = null!;
        public Label cpuCounter = null!;
        public Label avgFrameTimeCounter = null!;
        public Label maxFrameTimeCounter = null!;
        public FpsTracker fpsTracker = null!;
        public FrameTimeTracker frameTimeTracker = null!;
    }
}
