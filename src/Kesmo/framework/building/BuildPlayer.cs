namespace Kesmo.BuildPipeline;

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
