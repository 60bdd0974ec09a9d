using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Common;

/// <summary>Tells how long the search for a match may still take.</summary>
public sealed class TransitionCountDown : Component
{
    private const int kOver = -1;

    [Configured] private Refs refs = new();
    [Configured] private float timeOutTime;

    private float timeRemaining;
    private int? shownSeconds;

    public void InitializeCountDown() => timeRemaining = timeOutTime;

    /// <param name="shown">Despite the method's name, true shows the label.</param>
    public void HideCountDownText(bool shown) => refs.text.Enabled = shown;

    protected override void OnFrame()
    {
        timeRemaining -= Time.Delta;
        var seconds = timeRemaining >= 0 ? (int)timeRemaining : kOver;
        if (seconds == shownSeconds)
            return;

        shownSeconds = seconds;
        refs.text.Text = seconds == kOver ? "Match starting!" : $"Time remaining: {seconds} seconds...";
    }

    public sealed class Refs : References
    {
        public Label text = null!;
    }
}
