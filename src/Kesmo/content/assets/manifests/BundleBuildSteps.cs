using Kesmo.AssetService;

namespace Kesmo.BuildPipeline;

/// <summary>What the steps that write bundles have in common.</summary>
public abstract class BundleBuildStep : BuildStep
{
    public bool deployToStreamingAssets = true;
    public bool clearDirectory = true;
    public bool forceRebuild = true;
}

/// <summary>Writes the bundles of one manifest.</summary>
public sealed class BuildAssetBundles : BundleBuildStep
{
    public BundleManifest manifest = null!;
}

/// <summary>Writes the bundles of a group of manifests.</summary>
public sealed class BuildAssetBundleGroup : BundleBuildStep
{
    public BundleManifestGroup group = null!;
}
