/*
 * Turns a vector outline into a grid of bytes that tell how far each pixel centre lies from the
 * nearest edge, and on which side. Of flattens the curves into straight edges and feeds each one
 * to two passes over the grid. LowerDistances keeps the smallest distance, and CountCrossings
 * counts the edges to the left of each pixel. Both arrays are indexed by y * width + x, and Of
 * merges them into the final bytes once all edges are in.
 */
using SkiaSharp;

namespace Marrowick.Bundler;

/// <summary>An outline as a grid of signed distances: 128 on the edge, 255 and 0 at the spread inside and outside it.</summary>
/// <param name="Left">With <paramref name="Top"/>, where the grid lies in the outline's own coordinates, y down.</param>
internal sealed record DistanceField(int Left, int Top, int Width, int Height, byte[] Pixels)
{
    private const int kStepsPerCurve = 8;

    public static DistanceField Of(SKPath outline, int spread)
    {
        if (outline.IsEmpty)
            return new DistanceField(0, 0, 0, 0, []);

        var bounds = SKRectI.Ceiling(outline.TightBounds, outwards: true);
        bounds.Inflate(spread, spread);
        var distances = new float[bounds.Width * bounds.Height];
        var windings = new int[distances.Length];
        // Starting at the spread also caps the distances, which keeps the bytes computed below
        // between 0 and 255.
        Array.Fill(distances, spread);

        // Contours may overlap, and an edge buried inside the shape would carve a groove into the field.
        using var merged = outline.Simplify();
        // Subtracting this puts pixel centres on whole coordinates, so both passes can use x and y
        // directly as positions.
        var origin = new Vector2(bounds.Left + 0.5f, bounds.Top + 0.5f);
        foreach (var (from, to) in Flatten(merged ?? outline))
        {
            LowerDistances(distances, bounds.Size, from - origin, to - origin, spread);
            CountCrossings(windings, bounds.Size, from - origin, to - origin);
        }

        var pixels = new byte[distances.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            // An odd number of crossings to the left means the pixel is inside.
            var signed = windings[i] % 2 == 1 ? distances[i] : -distances[i];
            // With a spread of 14, a pixel 7 inside gives 191 and one 7 outside gives 64.
            pixels[i] = (byte)MathF.Round(127.5f + 127.5f * signed / spread);
        }

        return new DistanceField(bounds.Left, bounds.Top, bounds.Width, bounds.Height, pixels);
    }

    private static void LowerDistances(float[] distances, SKSizeI size, Vector2 from, Vector2 to, int spread)
    {
        // Pixels farther than the spread from the edge's bounding box cannot be lowered, so they
        // are skipped. The extra 1 makes up for the cast cutting off the fraction.
        var (min, max) = (Vector2.Min(from, to), Vector2.Max(from, to));
        var (firstX, lastX) = (Math.Max(0, (int)min.X - spread), Math.Min(size.Width - 1, (int)max.X + spread + 1));
        var (firstY, lastY) = (Math.Max(0, (int)min.Y - spread), Math.Min(size.Height - 1, (int)max.Y + spread + 1));
        var edge = to - from;
        // The floor avoids dividing zero by zero for an edge without length, which then counts as
        // a point.
        var lengthSquared = MathF.Max(edge.LengthSquared(), 1e-9f);
        for (var y = firstY; y <= lastY; y++)
        {
            for (var x = firstX; x <= lastX; x++)
            {
                var offset = new Vector2(x, y) - from;
                // Clamping keeps the nearest point on the edge itself, not on the endless line
                // through it.
                var along = Math.Clamp(Vector2.Dot(offset, edge) / lengthSquared, 0, 1);
                ref var distance = ref distances[y * size.Width + x];
                distance = MathF.Min(distance, (offset - edge * along).Length());
            }
        }
    }

    private static void CountCrossings(int[] windings, SKSizeI size, Vector2 from, Vector2 to)
    {
        // The lower end counts and the upper does not, so a corner shared by edges over rows 1 to
        // 3 and 3 to 5 is counted once on row 3. A level edge gets no rows, which also keeps the
        // division below from being by zero.
        for (var y = (int)MathF.Ceiling(MathF.Min(from.Y, to.Y)); y < MathF.Max(from.Y, to.Y); y++)
        {
            var crossing = float.Lerp(from.X, to.X, (y - from.Y) / (to.Y - from.Y));
            for (var x = (int)MathF.Ceiling(crossing); x < size.Width; x++)
                windings[y * size.Width + x]++;
        }
    }

    /// <summary>
    /// Contours are forced closed, because a gap would upset the parity of the crossings on its
    /// rows.
    /// </summary>
    private static List<(Vector2 From, Vector2 To)> Flatten(SKPath path)
    {
        var edges = new List<(Vector2, Vector2)>();
        var points = new SKPoint[4];
        using var iterator = path.CreateIterator(forceClose: true);
        for (var verb = iterator.Next(points); verb != SKPathVerb.Done; verb = iterator.Next(points))
        {
            var count = verb switch
            {
                SKPathVerb.Line => 2,
                SKPathVerb.Quad or SKPathVerb.Conic => 3,
                SKPathVerb.Cubic => 4,
                _ => 0,
            };
            if (count == 0)
                continue;

            var steps = count == 2 ? 1 : kStepsPerCurve;
            for (var step = 0; step < steps; step++)
                edges.Add((Bezier(points, count, (float)step / steps), Bezier(points, count, (float)(step + 1) / steps)));
        }

        return edges;
    }

    /// <summary>
    /// Repeatedly blends neighbouring control points until one is left. For x values 0, 4, 4 at t =
    /// 0.5, they become 2, 4 and then 3.
    /// </summary>
    private static Vector2 Bezier(SKPoint[] controls, int count, float t)
    {
        Span<Vector2> points = stackalloc Vector2[count];
        for (var i = 0; i < count; i++)
            points[i] = new Vector2(controls[i].X, controls[i].Y);

        for (var left = count - 1; left > 0; left--)
        {
            for (var i = 0; i < left; i++)
                points[i] = points[i] * (1 - t) + points[i + 1] * t;
        }

        return points[0];
    }
}
