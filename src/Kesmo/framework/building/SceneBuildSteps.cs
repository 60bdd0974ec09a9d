namespace Kesmo.BuildPipeline;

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
