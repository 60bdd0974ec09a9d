using Kesmo.BuildPipeline;

namespace Marrowick.Shared.Characters;

/// <summary>Writes both bundles of every character.</summary>
public sealed class BakeAllCharacters : BuildStep
{
    public bool stripVisuals;
}
