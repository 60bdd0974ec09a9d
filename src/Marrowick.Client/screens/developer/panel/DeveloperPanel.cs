/*
 * Keeps a panel hidden until enough shakes arrive close together, then shows it until it is
 * closed. OnCreated hides it and subscribes OnShake, which does the counting, to the detector.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Developer;

/// <summary>The hidden panel, which opens at the third of several quick shakes.</summary>
public sealed class DeveloperPanel : Component
{
    private const int kShakesToOpen = 3;

    private static readonly TimeSpan kLongestGap = TimeSpan.FromMilliseconds(750);

    [Configured] private Refs refs = new();

    private int shakeCount;
    private DateTime lastShake = DateTime.MinValue;

    public void SetVisible(bool visible) => refs.root.Active = visible;

    public void OnCloseButton() => SetVisible(false);

    public void OnShake()
    {
        if (refs.root.Active)
            return;

        var now = Time.UtcNow;
        // A gap over 750 ms starts a new run at 1. Shakes at 0, 500 and 1000 ms count 1, 2, 3 and
        // open the panel; at 0, 500 and 1300 ms they end at 1.
        shakeCount = now - lastShake > kLongestGap ? 1 : shakeCount + 1;
        lastShake = now;
        if (shakeCount == kShakesToOpen)
            SetVisible(true);
    }

    protected override void OnCreated()
    {
        SetVisible(false);
        refs.shakeDetector.OnShake += OnShake;
    }

    protected override void OnStarted() => refs.closeButton.OnClick += OnCloseButton;

    public sealed class Refs : References
    {
        public Node root = null!;
        public ShakeDetector shakeDetector = null!;
        public Button closeButton = null!;
    }
}
