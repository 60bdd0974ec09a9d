using Kesmo.Framework;

namespace Kesmo.AssetService;

/// <summary>Several manifests whose bundles are written into one folder with one index.</summary>
public sealed class BundleManifestGroup : Asset
{
    [Configured] public ListOfManifests Manifests { get; private set; } = [];

    [Configured] public string TargetPath { get; private set; } = "Bundles";

    [Configured] public string IndexFilename { get; private set; } = "index.json";

    public sealed class ListOfManifests : SerializableList<BundleManifest>;
}
