using System.Buffers.Binary;
using Kesmo.Testing;
using SkiaSharp;

namespace Marrowick.Testing;

/// <summary>What a window showed at one moment. Pixels count from its upper left corner.</summary>
public sealed class Screenshot
{
    private const int kBytesPerPixel = 4;
    private const int kBytesPerPaletteEntry = 12;

    // Blue, green, red and one unused byte to a pixel.
    private readonly byte[] pixels;

    /// <summary>Copies the upper left corner of a display.</summary>
    public Screenshot(VirtualDisplay display, Vector2Int size)
    {
        Size = size;
        pixels = new byte[size.X * size.Y * kBytesPerPixel];
        using var file = File.OpenHandle(display.ScreenFile, share: FileShare.ReadWrite);
        var header = new byte[100];
        RandomAccess.Read(file, header, 0);
        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(index * sizeof(int)));

        var (start, stride) = (Field(0) + Field(19) * kBytesPerPaletteEntry, Field(12));
        for (var y = 0; y < size.Y; y++)
            RandomAccess.Read(file, pixels.AsSpan(y * size.X * kBytesPerPixel, size.X * kBytesPerPixel), start + y * stride);
    }

    public Vector2Int Size { get; }

    public Color this[int x, int y]
    {
        get
        {
            var at = (y * Size.X + x) * kBytesPerPixel;
            return Color.FromBytes(pixels[at + 2], pixels[at + 1], pixels[at]);
        }
    }

    /// <summary>Whether no channel of a pixel is further from a colour than the tolerance.</summary>
    public bool Shows(int x, int y, Color color, float tolerance = 0.04f) =>
        Vector4.LessThanOrEqualAll(Vector4.Abs(this[x, y].ToVector() - color.WithAlpha(1f).ToVector()), new Vector4(tolerance));

    /// <summary>The share of the window, or of an area of it, that shows a colour.</summary>
    public float ShareOf(Color color, float tolerance = 0.04f, Rect? area = null)
    {
        var within = area ?? new Rect(Vector2.Zero, Size);
        var count = 0;
        for (var y = (int)within.Y; y < within.Max.Y; y++)
        {
            for (var x = (int)within.X; x < within.Max.X; x++)
                count += Shows(x, y, color, tolerance) ? 1 : 0;
        }
        return count / (within.Width * within.Height);
    }

    public void Save(string path)
    {
        for (var unused = 3; unused < pixels.Length; unused += kBytesPerPixel)
            pixels[unused] = byte.MaxValue;

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var image =
            SKImage.FromPixelCopy(new SKImageInfo(Size.X, Size.Y, SKColorType.Bgra8888, SKAlphaType.Opaque), pixels);
        using var encoded = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, encoded.Span);
    }
}
