namespace Kesmo.BuildPipeline;

/// <summary>The steps by which build tooling makes a release. The running program never reads them.</summary>
public sealed class BuildPipelineData : Component
{
    public int buildTarget;
    public List<BuildStepRef> preBuild = [];
    public List<BuildConfig> configurations = [];
    public List<BuildStepRef> postBuild = [];
    public int currentConfiguration;

    public IEnumerable<BuildStep> PreBuild => preBuild.Select(reference => reference.step);

    public IEnumerable<BuildStep> PostBuild => postBuild.Select(reference => reference.step);

    public BuildConfig? GetConfiguration(string configurationName) =>
        configurations.Find(config => config.name == configurationName);
}

/// <summary>One named way to build.</summary>
public sealed class BuildConfig
{
    public int currentTarget;
    public EngineObject? parent;
    public string name = "Build configuration";
    public List<BuildStepRef> steps = [];
    public PreprocessorDirectives preprocessor = new();
    public int currentStep;
}

/// <summary>A step's place in a list of steps.</summary>
public sealed class BuildStepRef
{
    public EngineObject? parent;
    public BuildStep step = null!;
}

/// <summary>Compile-time symbols to define and to drop.</summary>
public sealed class PreprocessorDirectives
{
    public List<string> add = [];
    public List<string> remove = [];
}
