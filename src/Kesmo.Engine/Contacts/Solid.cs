namespace Kesmo.Engine;

/// <summary>
/// A collider's shape in the world: either a box, or everything within a radius of a segment, which is a capsule or,
/// when the segment has no length, a sphere.
/// </summary>
internal readonly struct Solid
{
    public bool IsBox { get; private init; }

    public Vector3 Center { get; private init; }

    /// <summary>Half the size of the axis-aligned box around the shape.</summary>
    public Vector3 Reach { get; private init; }

    /// <summary>From the centre to either end of a round shape's segment.</summary>
    public Vector3 HalfSpine { get; private init; }

    public float Radius { get; private init; }

    public Vector3 HalfSize { get; private init; }

    public Vector3 Right { get; private init; }

    public Vector3 Up { get; private init; }

    public Vector3 Forward { get; private init; }

    public static Solid Round(Vector3 center, Vector3 halfSpine, float radius) =>
        new() { Center = center, HalfSpine = halfSpine, Radius = radius, Reach = Vector3.Abs(halfSpine) + new Vector3(radius) };

    public static Solid Box(Vector3 center, Quaternion rotation, Vector3 halfSize)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Cross(right, up);
        return new Solid
        {
            IsBox = true,
            Center = center,
            HalfSize = halfSize,
            Right = right,
            Up = up,
            Forward = forward,
            Reach = Vector3.Abs(right) * halfSize.X + Vector3.Abs(up) * halfSize.Y + Vector3.Abs(forward) * halfSize.Z,
        };
    }

    /// <summary>A direction of the world, measured along a box's own axes.</summary>
    public Vector3 ToBoxSpace(Vector3 direction) =>
        new(Vector3.Dot(direction, Right), Vector3.Dot(direction, Up), Vector3.Dot(direction, Forward));

    /// <summary>The point of the shape that lies furthest in a direction.</summary>
    public Vector3 Furthest(Vector3 direction)
    {
        if (!IsBox)
            return Center + HalfSpine * float.CopySign(1, Vector3.Dot(direction, HalfSpine)) + direction.Normalized() * Radius;

        var corner = Vector3.CopySign(HalfSize, ToBoxSpace(direction));
        return Center + Right * corner.X + Up * corner.Y + Forward * corner.Z;
    }
}
