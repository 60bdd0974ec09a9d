using Kesmo.Framework;

namespace Marrowick.MainMenu;

/// <summary>Slides three layers of decoration sideways against the device's tilt, each by its own amount.</summary>
public sealed class ParallaxBehaviour : Component
{
    [Configured] private Refs refs = new();
    [Configured] private float foregroundDampener;
    [Configured] private float midgroundDampener;
    [Configured] private float backgroundDampener;

    // How far from its parent's origin a piece may rest, along x and along y.
    [Configured] private float clampValue;

    // How quickly the tilt is followed, to the second.
    [Configured] private float filter;

    private (Node Node, Vector2 Home, float Dampener)[] pieces = [];
    private Vector3 accel;

    protected override void OnStarted()
    {
        accel = Input.Acceleration;
        pieces =
        [
            .. Layer(refs.foreground, foregroundDampener),
            .. Layer(refs.midground, midgroundDampener),
            .. Layer(refs.background, backgroundDampener),
        ];
    }

    protected override void OnFrame()
    {
        foreach (var (node, home, dampener) in pieces)
        {
            accel = Vector3.Lerp(accel, Input.Acceleration, MathF.Min(1, filter * Time.Delta));
            node.LocalPosition = new Vector3(home.X - accel.X * dampener, home.Y, 0);
        }
    }

    private IEnumerable<(Node, Vector2, float)> Layer(Node[] nodes, float dampener) => nodes.Select(node =>
        (node, Vector2.Clamp(node.LocalPosition.AsVector2(), new Vector2(-clampValue), new Vector2(clampValue)), dampener));

    public sealed class Refs : References
    {
        public Node[] foreground = [];
        public Node[] midground = [];
        public Node[] background = [];
    }
}
