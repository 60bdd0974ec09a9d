using Marrowick.Common;

namespace Marrowick.Store;

/// <summary>Answers a tile for something that is not on sale.</summary>
public sealed class StoreComingSoon : Component
{
    public void ShowComingSoonDialog() =>
        ModalDialog.Display(new("Coming Soon!", "Updates including in app purchases coming soon to Marrowick!", "Close"));
}
