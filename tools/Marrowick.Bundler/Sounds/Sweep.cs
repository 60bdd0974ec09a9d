namespace Marrowick.Bundler.Sounds;

/// <summary>A value that glides through evenly spaced points over the length of a tone.</summary>
internal static class Sweep
{
    /// <summary>Glides by ratio, as the ear hears pitch, unless a point is zero.</summary>
    public static float At(this float[] points, float progress)
    {
        if (points.Length == 1)
            return points[0];

        var position = Maths.Clamp01(progress) * (points.Length - 1);
        var index = Math.Min((int)position, points.Length - 2);
        var (from, to) = (points[index], points[index + 1]);
        return from > 0 && to > 0 ? from * MathF.Pow(to / from, position - index) : float.Lerp(from, to, position - index);
    }
}
