namespace Kesmo.AssetService;

/// <summary>Its name is the folder in which a server keeps a platform's bundles.</summary>
public enum BundlePlatform
{
    Unknown,
    Android,
    iOS,
    Standalone,
}

/// <summary>Tells which folder of a server this program reads.</summary>
public static class BundlePlatformUtility
{
    /// <summary>Bundles are the same everywhere, so every build reads the one folder that servers have.</summary>
    public static BundlePlatform CurrentPlatform => BundlePlatform.Android;
}
