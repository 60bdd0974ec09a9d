using System.Globalization;
using Kesmo.AssetService.Internals;
using Kesmo.BuildPipeline;

namespace Kesmo.AssetService.Sources;

/// <summary>A web source whose folder follows from the build's stage, its version and the platform, in that order.</summary>
public sealed class BuildInfoWebSource : WebSource
{
    [Configured] private string urlFormat = "https://content.invalid/assets/{0}/{1}/{2}";
    [Configured] private BuildInfo buildInfo = null!;

    public override Promise Initialize(AddressBook addressBook, AssetCache cache)
    {
        var platform = BundlePlatformUtility.CurrentPlatform;
        Url = string.Format(CultureInfo.InvariantCulture, urlFormat, buildInfo.Stage, buildInfo.VersionName, platform);
        return base.Initialize(addressBook, cache);
    }
}
