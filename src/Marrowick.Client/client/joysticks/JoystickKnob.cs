using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Match.Input;

/// <summary>A knob that is placed by its anchors, from (0, 0) to (1, 1) of its parent.</summary>
public sealed class JoystickKnob : Component
{
    [Configured] private Refs refs = new();

    /// <summary>Whether it shows.</summary>
    public new bool Enabled
    {
        get => refs.root.Active;
        set => refs.root.Active = value;
    }

    public Vector2 Position
    {
        get => refs.knob.AnchorMin;
        set => refs.knob.AnchorMin = refs.knob.AnchorMax = value;
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public UiRect knob = null!;
    }
}
