namespace Kesmo.Engine.Rendering;

public enum TextureFormat
{
    /// <summary>Four bytes a pixel, with the colour already multiplied by the alpha.</summary>
    Rgba,

    /// <summary>One byte a pixel, which shaders see in all four channels.</summary>
    Alpha,
}

public enum TextureFilter
{
    Point,
    Smooth,

    /// <summary>Smooth, and free of shimmer when drawn much smaller than it is.</summary>
    Mipmapped,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>A picture. Its rows run from the bottom up, as its v coordinate does.</summary>
public class Texture : Asset
{
    [Configured] private Blob<byte> pixels = Blob<byte>.Empty;
    private (int Version, bool Is)? opaque;

    public Texture()
    {
    }

    public Texture(int width, int height, byte[] pixels, TextureFormat format = TextureFormat.Rgba)
        : this(width, height)
    {
        Format = format;
        SetPixels(pixels);
    }

    private protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    [Configured] public int Width { get; private set; }

    [Configured] public int Height { get; private set; }

    [Configured] public TextureFormat Format { get; private set; }

    [Configured] public TextureFilter Filter { get; set; } = TextureFilter.Mipmapped;

    [Configured] public TextureWrap Wrap { get; set; }

    public Vector2 Size => new(Width, Height);

    public ReadOnlySpan<byte> Pixels => pixels.Data;

    /// <summary>Rises with every change of the pixels, so that the graphics device knows when to fetch them again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether every pixel has full alpha, so that nothing shows through it.</summary>
    public bool IsOpaque
    {
        get
        {
            if (opaque?.Version != Version)
                opaque = (Version, HasFullAlpha());
            return opaque.Value.Is;
        }
    }

    /// <summary>Makes a texture of rows that run from the top down, as image files and rasterisers give them.</summary>
    public static Texture FromTopDown(
        int width, int height, ReadOnlySpan<byte> rows, TextureFormat format = TextureFormat.Rgba) =>
        new(width, height, Flip(rows, width * BytesPerPixel(format), height), format);

    /// <summary>The pixels as image files and window systems take them: from the top down, and not premultiplied.</summary>
    public byte[] ToTopDown()
    {
        var rows = Flip(Pixels, Width * BytesPerPixel(Format), Height);
        for (var i = 0; Format == TextureFormat.Rgba && i < rows.Length; i++)
        {
            var alpha = rows[i | 3];
            if (i % 4 != 3 && alpha != 0)
                rows[i] = (byte)Math.Min(255, rows[i] * 255 / alpha);
        }
        return rows;
    }

    public void SetPixels(byte[] newPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(newPixels.Length, Width * Height * BytesPerPixel(Format));
        pixels = newPixels;
        Version++;
    }

    /// <summary>Lets go of pixels that can be read from their bundle again, once the graphics device has its copy.</summary>
    public void ReleasePixels() => pixels.Release();

    private bool HasFullAlpha()
    {
        if (this is RenderTexture)
            return false;
        var wasInMemory = pixels.IsInMemory;
        var all = Pixels;
        var stride = BytesPerPixel(Format);
        var full = !all.IsEmpty;
        for (var i = stride - 1; full && i < all.Length; i += stride)
            full = all[i] == byte.MaxValue;
        if (!wasInMemory)
            ReleasePixels();
        return full;
    }

    private static byte[] Flip(ReadOnlySpan<byte> rows, int stride, int height)
    {
        var flipped = new byte[stride * height];
        for (var row = 0; row < height; row++)
            rows.Slice(row * stride, stride).CopyTo(flipped.AsSpan((height - 1 - row) * stride));
        return flipped;
    }

    private static int BytesPerPixel(TextureFormat format) => format == TextureFormat.Rgba ? 4 : 1;
}
