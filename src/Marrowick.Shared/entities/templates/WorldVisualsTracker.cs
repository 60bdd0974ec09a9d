/*
 * Writes a plane position and an angle onto two configured nodes, which hold the only state.
 * Either node may be missing: its setter then does nothing and its getter gives zero.
 */
using Kesmo.Framework;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Places a 3D visual on the ground plane. Game space turns counter-clockwise, so the angle shown is 360 - r.</summary>
public sealed class WorldVisualsTracker : FrontendVisualsTracker
{
    [Configured] private Refs refs = new();
    [Configured] private bool setPosition = true;
    [Configured] private bool setRotationX;
    [Configured] private bool setRotationY = true;
    [Configured] private bool setRotationZ;

    public override Vector2 Position => refs.positionTarget?.LocalPosition.ToPlane() ?? Vector2.Zero;

    public override float Rotation => refs.rotationTarget is { } target && Axis is { } axis ? target.LocalEuler[axis] : 0;

    /// <summary>
    /// At most one axis turns, as an index into the Euler angles. Z wins over Y and Y over X, so
    /// setRotationX has an effect only once setRotationY, true by default, is off.
    /// </summary>
    private int? Axis => setRotationZ ? 2 : setRotationY ? 1 : setRotationX ? 0 : null;

    public override void UpdateVisuals(Vector2 position, float rotation)
    {
        SetPosition(position);
        SetRotation(rotation);
    }

    /// <summary>The target keeps its height.</summary>
    public void SetPosition(Vector2 position)
    {
        if (setPosition && refs.positionTarget is { } target)
        {
            target.LocalPosition = position.OnGround(target.LocalPosition.Y);
        }
    }

    public void SetRotation(float rotation)
    {
        if (refs.rotationTarget is { } target && Axis is { } axis)
        {
            // Repeat wraps the negated angle into one turn: 90 becomes 270, and -90 becomes 90.
            target.LocalEuler = target.LocalEuler.WithElement(axis, Maths.Repeat(-rotation, 360));
        }
    }

    public sealed class Refs : References
    {
        public Node? positionTarget;
        public Node? rotationTarget;
    }
}
