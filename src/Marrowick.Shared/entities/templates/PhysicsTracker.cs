using Kesmo.Framework;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Moves the body that carries an entity's colliders, also on a headless server, where damage is dealt.</summary>
public sealed class PhysicsTracker : Component
{
    [Configured] private Refs refs = new();
    [Configured] private bool setPosition = true;
    [Configured] private bool setRotationX;
    [Configured] private bool setRotationY = true;
    [Configured] private bool setRotationZ;
    [Configured] private bool setVelocity = true;

    public void UpdatePhysics(Vector2 position, float rotation, Vector2 velocity)
    {
        SetPosition(position);
        SetRotation(rotation);
        SetVelocity(velocity);
    }

    /// <summary>Game space is the space of the body's parent, wherever the context has put its map.</summary>
    public void SetPosition(Vector2 position)
    {
        if (setPosition)
        {
            refs.rigidbody.Node.LocalPosition = position.OnGround();
        }
    }

    public void SetRotation(float rotation)
    {
        var axis = setRotationZ ? Vector3.UnitZ : setRotationY ? Vector3.UnitY : setRotationX ? Vector3.UnitX : Vector3.Zero;
        if (axis != Vector3.Zero)
        {
            refs.rigidbody.Rotation = Rotations.Around(axis, (360 - rotation) % 360);
        }
    }

    public void SetVelocity(Vector2 velocity)
    {
        if (setVelocity)
        {
            refs.rigidbody.Velocity = velocity.OnGround();
        }
    }

    public sealed class Refs : References
    {
        public Body rigidbody = null!;
    }
}
