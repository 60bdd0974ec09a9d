using Kesmo.Engine.UI;

namespace Marrowick.Shared.Entities;

/// <summary>
/// How a player's name is written, wherever it is shown: as the player wrote it, a little smaller when it is long, and cut
/// short with an ellipsis when it is longer still, rather than shrunk until nobody can read it.
/// </summary>
public static class PlayerNameLabel
{
    // A long name gives up at most a quarter of its label's size before it is cut.
    private const float kLeastShare = 0.75f;

    public static void ShowPlayerName(this Label label, string? name)
    {
        label.Plain = true;
        label.SmallestSize = (label.Size ?? label.Style.Size) * kLeastShare;
        label.Text = name ?? "";
    }
}
