namespace Kesmo.Engine.Rendering;

/// <summary>
/// The smaller copies of a picture that smooth sampling reads when it is drawn small. A software rasteriser makes them far
/// more slowly than a plain loop does, and it would make them while the first frame that shows the picture waits.
/// </summary>
public static class Mipmaps
{
    /// <summary>The size of the level below, as the graphics library counts it: each side halved, rounded down, at least 1.</summary>
    public static Vector2Int Below(Vector2Int size) => new(Math.Max(1, size.X / 2), Math.Max(1, size.Y / 2));

    /// <summary>
    /// The level below: each pixel the mean of the two by two pixels above it, rounded. A side of one pixel is only halved
    /// along the other, and an odd side leaves out its last row or column.
    /// </summary>
    /// <param name="channels">Bytes to a pixel; each is averaged on its own.</param>
    /// <param name="result">Where the level goes, as long as the level below <paramref name="size"/> or longer.</param>
    /// <returns>The part of <paramref name="result"/> that holds it.</returns>
    public static Span<byte> Halve(ReadOnlySpan<byte> pixels, Vector2Int size, int channels, Span<byte> result)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, size.X * size.Y * channels);
        var below = Below(size);
        result = result[..(below.X * below.Y * channels)];
        var (stepX, stepY) = (size.X > 1 ? channels : 0, size.Y > 1 ? size.X * channels : 0);
        for (var y = 0; y < below.Y; y++)
        {
            var top = pixels[((size.Y > 1 ? 2 * y : 0) * size.X * channels)..];
            var row = result.Slice(y * below.X * channels, below.X * channels);
            for (var x = 0; x < below.X; x++)
            {
                var from = top[(x * 2 * stepX)..];
                for (var c = 0; c < channels; c++)
                    row[x * channels + c] = (byte)((from[c] + from[c + stepX] + from[c + stepY] + from[c + stepX + stepY] + 2) / 4);
            }
        }
        return result;
    }
}
