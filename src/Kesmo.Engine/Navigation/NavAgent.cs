namespace Kesmo.Engine;

/// <summary>Describes something that walks on the nav mesh. It moves nothing: the game's own tasks do.</summary>
public sealed class NavAgent : Component
{
    [Configured]
    public float Radius { get; set; } = 0.25f;

    [Configured]
    public int AreaMask { get; set; } = NavAreas.kWalkableMask;
}
