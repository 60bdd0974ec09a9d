namespace Kesmo.BuildPipeline;

/// <summary>The settings of one thing that build tooling does.</summary>
public abstract class BuildStep : Component;
