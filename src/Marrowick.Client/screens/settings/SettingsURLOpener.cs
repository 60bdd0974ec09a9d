using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.Settings;

/// <summary>Lets a button open a page in the browser.</summary>
public sealed class SettingsURLOpener : Component
{
    [Configured] private Refs refs = new();

    /// <summary>Opens the page in the browser, or shows its address where no browser can be reached.</summary>
    public void OpenLink()
    {
        if (!Application.OpenPage(refs.url))
            ModalDialog.Display(new(refs.title, $"Open this address in a browser:\n{refs.url}", "Close"));
    }

    public sealed class Refs : References
    {
        public string url = "";
        public string title = "";
    }
}
