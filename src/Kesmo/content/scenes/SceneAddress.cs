using System.Globalization;

namespace Kesmo.SceneService;

/// <summary>Names a scene, and the bundle that holds it unless it is in the build list. The name alone identifies it.</summary>
public sealed class SceneAddress(string sceneName, string? assetBundle = null)
{
    public const string kToStringFormatNoBundle = "SceneAddress({0})";
    public const string kToStringFormat = "SceneAddress({0}, bundle: {1})";

    public string? assetBundle = assetBundle;
    public string sceneName = sceneName;

    public SceneAddress()
        : this("")
    {
    }

    public SceneAddress(SceneAddress address)
        : this(address.sceneName, address.assetBundle)
    {
    }

    public bool isValid => !string.IsNullOrEmpty(sceneName);

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        string.IsNullOrEmpty(assetBundle) ? kToStringFormatNoBundle : kToStringFormat,
        sceneName,
        assetBundle);
}
