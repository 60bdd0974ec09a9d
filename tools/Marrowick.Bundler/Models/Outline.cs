namespace Marrowick.Bundler.Models;

/// <summary>Softens the lines that shapes are made from.</summary>
internal static class Outline
{
    /// <summary>Replaces each corner by a bend that begins up to <paramref name="radius"/> before it.</summary>
    public static Vector2[] RoundCorners(Vector2[] points, float radius, int steps, bool closed)
    {
        var rounded = new List<Vector2>();
        for (var i = 0; i < points.Length; i++)
        {
            var corner = points[i];
            if (radius <= 0 || (!closed && (i == 0 || i == points.Length - 1)))
            {
                rounded.Add(corner);
                continue;
            }

            var from = corner + Reach(Neighbour(points, i - 1, closed) - corner);
            var to = corner + Reach(Neighbour(points, i + 1, closed) - corner);
            for (var step = 0; step <= steps; step++)
            {
                var t = (float)step / steps;
                rounded.Add(Vector2.Lerp(Vector2.Lerp(from, corner, t), Vector2.Lerp(corner, to, t), t));
            }
        }
        return [.. rounded];

        // Just short of half way, so that neighbouring bends share no point.
        Vector2 Reach(Vector2 edge) => edge.ClampLength(MathF.Min(radius, edge.Length() * 0.49f));
    }

    /// <summary>A Catmull-Rom curve through the points, with <paramref name="steps"/> pieces between each two.</summary>
    public static Vector4[] Through(Vector4[] points, int steps, bool closed)
    {
        var curve = new List<Vector4>();
        for (var i = 0; i < (closed ? points.Length : points.Length - 1); i++)
        {
            var (a, b) = (Neighbour(points, i - 1, closed), points[i]);
            var (c, d) = (Neighbour(points, i + 1, closed), Neighbour(points, i + 2, closed));
            for (var step = 0; step < steps; step++)
            {
                var t = (float)step / steps;
                curve.Add(b + 0.5f * t * (c - a + t * (2 * a - 5 * b + 4 * c - d + t * (3 * (b - c) + d - a))));
            }
        }
        return closed ? [.. curve] : [.. curve, points[^1]];
    }

    /// <inheritdoc cref="Through(Vector4[], int, bool)"/>
    public static Vector2[] Through(Vector2[] points, int steps, bool closed) =>
        Array.ConvertAll(Through(Array.ConvertAll(points, point => point.AsVector4()), steps, closed),
            point => point.AsVector2());

    /// <summary>
    /// The normal to the right of the line at a point. The longer side counts for more, which keeps a flat face flat
    /// up to the bend at its edge.
    /// </summary>
    public static Vector2 NormalAt(Vector2[] points, int index, bool closed)
    {
        var along = Neighbour(points, index + 1, closed) - Neighbour(points, index - 1, closed);
        return new Vector2(along.Y, -along.X).Normalized();
    }

    /// <summary>The line in the direction that has its inside on the left.</summary>
    public static Vector2[] Anticlockwise(Vector2[] points) =>
        points.Index().Sum(point => Vector2.Cross(point.Item, Neighbour(points, point.Index + 1, closed: true))) < 0
            ? [.. Enumerable.Reverse(points)]
            : points;

    public static T Neighbour<T>(T[] points, int index, bool closed) =>
        points[closed ? (index + points.Length) % points.Length : Math.Clamp(index, 0, points.Length - 1)];
}
