using Kesmo.Framework;

namespace Marrowick.Match.Input;

/// <summary>Shows and hides the card that explains the controls.</summary>
public sealed class ToggleInstructions : Component
{
    [Configured] private Refs refs = new();

    public void ToggleOverlays() => refs.instructions.Active = !refs.instructions.Active;

    public sealed class Refs : References
    {
        public Node instructions = null!;
    }
}
