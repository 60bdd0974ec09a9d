using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Places an interface element, taking the entity's position as its anchored position. It never turns.</summary>
public sealed class UIVisualsTracker : FrontendVisualsTracker
{
    [Configured] private Refs refs = new();

    public override Vector2 Position => refs.target?.At ?? Vector2.Zero;

    public override float Rotation => 0;

    public override void UpdateVisuals(Vector2 position, float rotation) => refs.target?.At = position;

    public sealed class Refs : References
    {
        public UiRect? target;
    }
}
