namespace Kesmo.Engine;

// Space is left-handed with y up: forward is +z, and a yaw of 90 degrees faces +x.
public sealed partial class Node
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // A rotation has many Euler forms, so the ones last set are kept to be read back.
    private Vector3? localEulerAsSet;
    private Vector3? eulerAsSet;

    private WorldPose world;
    private bool isWorldStale = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            localEulerAsSet = eulerAsSet = null;
            MarkMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkMoved();
        }
    }

    /// <summary>Pitch, yaw and roll in degrees, each from 0 up to 360.</summary>
    public Vector3 LocalEuler
    {
        get => Rotations.Wrap(localEulerAsSet ?? eulerAsSet.IfDescribing(localRotation) ?? localRotation.ToEuler());
        set
        {
            LocalRotation = Rotations.FromEuler(value);
            localEulerAsSet = value;
        }
    }

    public Vector3 Position
    {
        get => World.Matrix.Translation;
        set => LocalPosition = Parent?.InverseTransformPoint(value) ?? value;
    }

    public Quaternion Rotation
    {
        get => World.Rotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value;
    }

    /// <inheritdoc cref="LocalEuler"/>
    public Vector3 Euler
    {
        get => Rotations.Wrap((eulerAsSet ?? localEulerAsSet).IfDescribing(Rotation) ?? Rotation.ToEuler());
        set
        {
            Rotation = Rotations.FromEuler(value);
            eulerAsSet = value;
        }
    }

    /// <summary>The product of the scales from the root down, which ignores the skew of a rotated child.</summary>
    public Vector3 WorldScale
    {
        get => World.Scale;
        private set => LocalScale = DivideOrZero(value, Parent?.WorldScale ?? Vector3.One);
    }

    public Matrix4x4 LocalToWorld => World.Matrix;

    /// <summary>Changes whenever the node's placement in the world may have.</summary>
    public int PoseVersion => World.Version;

    public Vector3 Forward => TransformDirection(Vector3.UnitZ);
    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    private ref readonly WorldPose World
    {
        get
        {
            if (isWorldStale)
                RefreshWorld();
            return ref world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World.Matrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var offset = (Parent?.InverseTransformPoint(point) ?? point) - localPosition;
        return DivideOrZero(Vector3.Transform(offset, Quaternion.Conjugate(localRotation)), localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the node's forward axis towards a point in the world.</summary>
    public void LookAt(Vector3 target) => Rotation = Rotations.LookAlong(target - Position);

    internal void CopyPlacementFrom(Node source)
    {
        (localPosition, localRotation, localScale) = (source.localPosition, source.localRotation, source.localScale);
        localEulerAsSet = source.localEulerAsSet;
        MarkMoved();
    }

    private void RefreshWorld()
    {
        var matrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        matrix.Translation = localPosition;
        world = Parent is null
            ? new WorldPose(matrix, localRotation, localScale, world.Version + 1)
            : new WorldPose(
                matrix * Parent.World.Matrix, Parent.Rotation * localRotation, Parent.WorldScale * localScale, world.Version + 1);
        isWorldStale = false;
    }

    // Everything beneath a stale node is stale already, so the walk can stop there.
    private void MarkMoved()
    {
        if (isWorldStale)
            return;
        isWorldStale = true;
        foreach (var child in children)
            child.MarkMoved();
    }

    private static Vector3 DivideOrZero(Vector3 value, Vector3 by) =>
        Vector3.ConditionalSelect(Vector3.Equals(by, Vector3.Zero), Vector3.Zero, value / by);

    private readonly record struct WorldPose(Matrix4x4 Matrix, Quaternion Rotation, Vector3 Scale, int Version);
}
