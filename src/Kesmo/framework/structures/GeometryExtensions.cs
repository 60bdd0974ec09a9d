namespace Kesmo;

/// <summary>Tests on integer rectangles.</summary>
public static class RectIntExtensions
{
    /// <summary>Rectangles that only touch, along an edge or at a corner, intersect too.</summary>
    public static bool Intersects(this RectInt a, RectInt b) =>
        a.XMax >= b.XMin && b.XMax >= a.XMin && a.YMax >= b.YMin && b.YMax >= a.YMin;
}

/// <summary>Operations on vectors of the plane.</summary>
public static class Vector2Extensions
{
    /// <summary>Turns the vector anticlockwise by an angle in radians.</summary>
    public static Vector2 Rotate(this Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.Y * cos + v.X * sin);
    }
}
