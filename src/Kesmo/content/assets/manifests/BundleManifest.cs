using System.Text.RegularExpressions;

namespace Kesmo.AssetService;

/// <summary>Says which bundles a build produces, and where it writes them and their index.</summary>
public interface IBundleManifest
{
    IEnumerable<BundleSettings> Bundles { get; }

    string TargetPath { get; }

    string IndexFilename { get; }
}

/// <summary>An authored list of bundles to build, narrowed by a filter.</summary>
public sealed class BundleManifest : Asset, IBundleManifest
{
    public string? filter = "";
    public List<BundleSettings> bundleList = [];

    /// <summary>Free text for the build tooling.</summary>
    public string editorOptions = "";

    public IEnumerable<BundleSettings> Bundles => bundleList.Where(bundle => bundle.build && BundleCanPass(bundle.bundleName));

    [Configured] public string TargetPath { get; private set; } = "Bundles";

    [Configured] public string IndexFilename { get; private set; } = "index.json";

    /// <summary>Whether the filter matches anywhere in the name. One that is no valid expression lets every name pass.</summary>
    public bool BundleCanPass(string bundleName)
    {
        try
        {
            return Regex.IsMatch(bundleName, filter ?? "");
        }
        catch (RegexParseException)
        {
            return true;
        }
    }
}

/// <summary>Whether one bundle is built, and whether it ships with the program.</summary>
public sealed class BundleSettings
{
    public string bundleName = "";
    public bool build;
    public bool deployToStreamingAssets;

    public override string ToString() =>
        $"BundleSettings({bundleName}, build={build}, deployToStreamingAssets={deployToStreamingAssets})";
}
