namespace Marrowick.Shared.EntitySystem;

/// <summary>Puts an entity's pose onto the nodes that show it.</summary>
public abstract class FrontendVisualsTracker : Component
{
    public abstract Vector2 Position { get; }

    /// <summary>The angle as it is shown, not converted back to game space.</summary>
    public abstract float Rotation { get; }

    public abstract void UpdateVisuals(Vector2 position, float rotation);
}
