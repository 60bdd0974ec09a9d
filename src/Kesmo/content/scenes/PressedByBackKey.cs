using Kesmo.Engine.UI;

namespace Kesmo.SceneService;

/// <summary>
/// Lets the back key press a panel's close button while the panel is open, so that the key closes it just as the button
/// does. The panel opened last closes first, and the screen beneath hears nothing of that press.
/// </summary>
public sealed class PressedByBackKey : Component
{
    private static readonly ProgramLocal<List<PressedByBackKey>> kShown = new(() => []);

    private Button button = null!;

    /// <summary>Presses the close button of the panel opened last that is in sight; false when there is none.</summary>
    public static bool PressLatest()
    {
        var shown = kShown.Value;
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (shown[i].IsInSight())
            {
                shown[i].button.Click();
                return true;
            }
        }
        return false;
    }

    protected override void OnCreated() => button = Node.Require<Button>();

    protected override void OnEnabled() => kShown.Value.Add(this);

    protected override void OnDisabled() => kShown.Value.Remove(this);

    // A screen that is hidden switches its canvases off and leaves its panels as they were.
    private bool IsInSight()
    {
        for (var canvas = Node.GetInParents<Canvas>(); canvas is not null; canvas = canvas.Node.Parent?.GetInParents<Canvas>())
        {
            if (!canvas.Enabled)
                return false;
        }
        return button.Interactable;
    }
}
