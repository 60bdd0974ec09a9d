namespace Kesmo.Engine;

/// <summary>A shape that follows its node and reports overlaps. Its size and centre may change at any time.</summary>
public abstract class Collider : Component
{
    private Solid solid;
    private int? shapedForPose;

    /// <summary>Whether its contacts go to <see cref="ITriggerListener"/> rather than <see cref="ICollisionListener"/>.</summary>
    [Configured]
    public bool IsTrigger { get; set; }

    /// <summary>In the node's own space.</summary>
    [Configured]
    public Vector3 Center { get; set => field = Reshaping(value); }

    public Bounds Bounds => new(Solid.Center, Solid.Reach * 2);

    /// <summary>A new number each time it is enabled, and 0 while it is not: contacts last only as long as the number.</summary>
    internal int Ticket { get; private set; }

    internal ref readonly Solid Solid
    {
        get
        {
            if (shapedForPose != Node.PoseVersion)
            {
                solid = Shape(Node.TransformPoint(Center), Node.Rotation, Vector3.Abs(Node.WorldScale));
                shapedForPose = Node.PoseVersion;
            }
            return ref solid;
        }
    }

    /// <summary>Whether the two shapes share a point at this moment, enabled or not.</summary>
    public bool Overlaps(Collider other) => Overlap.Test(Solid, other.Solid);

    /// <summary>The point of the shape that lies furthest in a direction of the world.</summary>
    public Vector3 FurthestPoint(Vector3 direction) => Solid.Furthest(direction);

    protected sealed override void OnEnabled() => Ticket = ContactWorld.Current.Admit(this);

    protected sealed override void OnDisabled() => Ticket = 0;

    private protected abstract Solid Shape(Vector3 center, Quaternion rotation, Vector3 scale);

    private protected T Reshaping<T>(T value)
    {
        shapedForPose = null;
        return value;
    }
}

/// <summary>A ball, which under uneven scale grows with the largest of the three.</summary>
public sealed class SphereCollider : Collider
{
    [Configured]
    public float Radius { get; set => field = Reshaping(value); } = 0.5f;

    private protected override Solid Shape(Vector3 center, Quaternion rotation, Vector3 scale) =>
        Solid.Round(center, Vector3.Zero, MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A cylinder with round ends, along one of its node's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    [Configured]
    public float Radius { get; set => field = Reshaping(value); } = 0.5f;

    /// <summary>From tip to tip. With less than twice the radius, the shape is a ball.</summary>
    [Configured]
    public float Height { get; set => field = Reshaping(value); } = 2;

    [Configured]
    public CapsuleAxis Axis { get; set => field = Reshaping(value); } = CapsuleAxis.Y;

    private protected override Solid Shape(Vector3 center, Quaternion rotation, Vector3 scale)
    {
        var along = (int)Axis;
        var radius = MathF.Abs(Radius) * MathF.Max(scale[(along + 1) % 3], scale[(along + 2) % 3]);
        var halfSpine = Vector3.Zero.WithElement(along, MathF.Max(0, Height * scale[along] / 2 - radius));
        return Solid.Round(center, Vector3.Transform(halfSpine, rotation), radius);
    }
}

/// <summary>A box that turns with its node.</summary>
public sealed class BoxCollider : Collider
{
    [Configured]
    public Vector3 Size { get; set => field = Reshaping(value); } = Vector3.One;

    private protected override Solid Shape(Vector3 center, Quaternion rotation, Vector3 scale) =>
        Solid.Box(center, rotation, Vector3.Abs(Size) * scale / 2);
}
