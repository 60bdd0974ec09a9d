using Kesmo.AssetService;

namespace Kesmo.BuildPipeline;

/// <summary>The settings of one thing that build tooling does.</summary>
public abstract class BuildStep : Component;

/// <summary>Puts a scene on the build list.</summary>
public sealed class AddSceneToBuildSettings : BuildStep
{
    public string scenePath = "";
}

/// <summary>Takes a scene off the build list.</summary>
public sealed class RemoveSceneFromBuildSettings : BuildStep
{
    public string scenePath = "";
}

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

/// <summary>Builds the program for each of some targets.</summary>
public sealed class BuildPlayer : BuildStep
{
    public List<BuildPlayerConfiguration> configurations = [];
}

/// <summary>One target of <see cref="BuildPlayer"/>.</summary>
public sealed class BuildPlayerConfiguration
{
    public int buildTarget;
    public string path = "";
    public string options = "";
}
