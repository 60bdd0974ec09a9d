namespace Kesmo.Engine;

/// <summary>Gives the baker a patch of the plane: what the colliders on and beneath this node cover, seen from above.</summary>
public abstract class NavMarker : Component
{
    /// <summary>Corners as (x, z) in the node's own space, for a shape to use instead of the colliders'.</summary>
    [Configured]
    public Vector2[] Outline { get; set; } = [];
}

/// <summary>Ground that can be walked on. Floors that meet join up.</summary>
public sealed class NavFloor : NavMarker;

/// <summary>Something that must be walked around.</summary>
public sealed class NavObstacle : NavMarker;
