/*
 * Flips the canvas's Enabled flag at each click and keeps no copy of it, so the next toggle also
 * takes account of a change made to the canvas elsewhere.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Developer;

/// <summary>Shows and hides the log console, which starts hidden.</summary>
public sealed class OpenDebugConsoleButton : Component
{
    [Configured] private Refs refs = new();

    public bool Visible
    {
        get => refs.canvas.Enabled;
        set => refs.canvas.Enabled = value;
    }

    public void ToggleVisibility() => Visible = !Visible;

    protected override void OnStarted()
    {
        refs.button.OnClick += ToggleVisibility;
        Visible = false;
    }

    public sealed class Refs : References
    {
        public Canvas canvas = null!;
        public Button button = null!;
    }
}
