using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Services;

namespace Marrowick.Common;

/// <summary>The waiting indicator. It shows while a scene is slow to load, or while somebody forces it on.</summary>
public sealed class BusyOverlay : Component
{
    private const string kSceneSwitch = "SceneSwitch";

    private static readonly ProgramLocal<bool> kForcedDisplay = new();

    private readonly List<Entry> entries = [];

    [Configured] private Refs refs = new();

    // In seconds.
    [Configured] private float delay = 0.2f;

    /// <summary>Takes effect in the next frame.</summary>
    public static bool ForcedDisplay
    {
        get => kForcedDisplay.Value;
        set => kForcedDisplay.Value = value;
    }

    /// <summary>Whether the indicator is showing.</summary>
    public bool IsEnabled { get; set; }

    public void RegisterHandlers() => Service<ISceneService>.Required.OnSceneLoad += OnSceneLoad;

    public void OnSceneLoad(SceneAddress address, LoadPhase phase)
    {
        if (phase == LoadPhase.LoadBegin)
            entries.Add(new Entry(Time.RealTime, kSceneSwitch, address));
        else
            entries.RemoveAll(entry => entry.Tag == kSceneSwitch && ReferenceEquals(entry.Data, address));
    }

    protected override void OnCreated() => refs.root.Active = false;

    protected override void OnStarted() => ServicesLoader.Load(async: true).Done(RegisterHandlers);

    protected override void OnFrame()
    {
        // Entries are in the order of their times, so the first has waited longest.
        var show = ForcedDisplay || (entries is [var oldest, ..] && Time.RealTime - delay > oldest.Time);
        if (show != IsEnabled)
            refs.root.Active = IsEnabled = show;
    }

    protected override void OnDestroyed() => Service<ISceneService>.Instance?.OnSceneLoad -= OnSceneLoad;

    /// <summary>Something that has been waited for since a moment of real time.</summary>
    private readonly record struct Entry(float Time, string Tag, object Data);

    public sealed class Refs : References
    {
        public Node root = null!;
    }
}

/// <summary>The root of the scene that holds the <see cref="BusyOverlay"/>. It is only ever loaded, at start-up.</summary>
public sealed class BusyScene : SceneRoot
{
    public override Camera? Camera => null;

    public override SceneFlags Flags => SceneFlags.Overlay;
}
