/*
 * Copies a build record's version string to a label once, on start. Both references are optional,
 * and nothing is written if either is missing.
 */
using Kesmo.BuildPipeline;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Developer;

/// <summary>Writes the build's version on a label.</summary>
public sealed class BuildInfoVersion : Component
{
    [Configured] private Refs refs = new();

    protected override void OnStarted()
    {
        if (refs.buildInfo is { } build)
            refs.versionText?.Text = build.VersionString;
    }

    public sealed class Refs : References
    {
        public BuildInfo? buildInfo;
        public Label? versionText;
    }
}
