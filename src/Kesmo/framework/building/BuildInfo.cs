/*
 * Holds the build number, version name and stage, which Set replaces together, and joins them into
 * one text.
 */
namespace Kesmo.BuildPipeline;

/// <summary>Which build of the program this is.</summary>
public sealed class BuildInfo : Asset
{
    [Configured] public int BuildNumber { get; private set; }

    [Configured] public string VersionName { get; private set; } = "0.0";

    [Configured] public string Stage { get; private set; } = "internal";

    /// <summary>
    /// With the default values this gives "v0.0.0 internal", where the last 0 is the build number.
    /// </summary>
    public string VersionString => $"v{VersionName}.{BuildNumber} {Stage}";

    public void Set(int buildNumber, string versionName, string stage) =>
        (BuildNumber, VersionName, Stage) = (buildNumber, versionName, stage);
}
