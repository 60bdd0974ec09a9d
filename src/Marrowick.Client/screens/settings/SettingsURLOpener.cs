using Kesmo.Framework;

namespace Marrowick.Settings;

/// <summary>Lets a button open a page in the browser.</summary>
public sealed class SettingsURLOpener : Component
{
    [Configured] private Refs refs = new();

    public void OpenLink() => Application.OpenPage(refs.url);

    public sealed class Refs : References
    {
        public string url = "";
    }
}
