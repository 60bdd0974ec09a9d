namespace Kesmo.Engine;

/// <summary>What <see cref="System.Numerics"/> lacks for a game.</summary>
public static class Vectors
{
    private const float kShortest = 1e-5f;

    /// <summary>The vector at length 1, or zero for one too short to have a direction.</summary>
    public static Vector2 Normalized(this Vector2 vector) =>
        vector.Length() is > kShortest and var length ? vector / length : default;

    /// <inheritdoc cref="Normalized(Vector2)"/>
    public static Vector3 Normalized(this Vector3 vector) =>
        vector.Length() is > kShortest and var length ? vector / length : default;

    public static Vector2 ClampLength(this Vector2 vector, float max) =>
        vector.Length() > max ? vector.Normalized() * max : vector;

    public static Vector3 ClampLength(this Vector3 vector, float max) =>
        vector.Length() > max ? vector.Normalized() * max : vector;

    public static Vector2 MoveTowards(this Vector2 from, Vector2 to, float maxStep) =>
        Vector2.Distance(from, to) <= maxStep ? to : from + (to - from).Normalized() * maxStep;

    public static Vector3 MoveTowards(this Vector3 from, Vector3 to, float maxStep) =>
        Vector3.Distance(from, to) <= maxStep ? to : from + (to - from).Normalized() * maxStep;

    /// <summary>Turns the vector anticlockwise.</summary>
    public static Vector2 Rotated(this Vector2 vector, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Maths.kDegreesToRadians);
        return new Vector2(vector.X * cos - vector.Y * sin, vector.X * sin + vector.Y * cos);
    }

    /// <summary>A point of the plane, placed on the ground as (x, height, y).</summary>
    public static Vector3 OnGround(this Vector2 point, float height = 0) => new(point.X, height, point.Y);

    /// <summary>The point of the plane beneath a point in space.</summary>
    public static Vector2 ToPlane(this Vector3 point) => new(point.X, point.Z);
}

/// <summary>A cell, a pixel, or a size in either.</summary>
public record struct Vector2Int(int X, int Y)
{
    public int X = X;
    public int Y = Y;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static implicit operator Vector2(Vector2Int value) => new(value.X, value.Y);
}
