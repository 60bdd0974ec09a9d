using System.Buffers;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>A picture on the graphics device, which can also be drawn into.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    // Leaning towards the larger mipmap keeps pictures crisp at the sizes in between two of them.
    private const float kSharpening = -0.5f;

    private (int Version, TextureFilter Filter, TextureWrap Wrap)? followed;
    private RenderTarget? direct;
    private RenderTarget? scene;

    public uint Id { get; } = Gl.Create(Gl.GenTextures);

    public Vector2Int Size { get; private set; }

    /// <summary>Draws straight into the picture, with no depth buffer.</summary>
    public RenderTarget DirectTarget => direct ??= RenderTarget.Into(this, withDepth: false);

    /// <summary>
    /// Draws with depth and smooth edges, for <see cref="RenderTarget.ResolveInto"/> to bring into the picture.
    /// </summary>
    public RenderTarget SceneTarget => scene ??= RenderTarget.Multisampled(Size);

    public void Bind(int unit)
    {
        Gl.ActiveTexture(Gl.kTexture0 + (uint)unit);
        Gl.BindTexture(Gl.kTexture2D, Id);
    }

    /// <summary>Catches up with a texture. It may disturb what is bound to <paramref name="unit"/>.</summary>
    public GpuTexture Follow(Texture texture, int unit)
    {
        var wanted = (texture.Version, texture.Filter, texture.Wrap);
        if (followed == wanted)
            return this;

        Bind(unit);
        var size = new Vector2Int(texture.Width, texture.Height);
        var filter = texture is RenderTexture && texture.Filter > TextureFilter.Smooth ? TextureFilter.Smooth : texture.Filter;
        if (texture is not RenderTexture)
            StoreWithLevels(size, texture.Format == TextureFormat.Alpha ? 1 : 4, texture.Pixels, filter == TextureFilter.Mipmapped);
        else if (followed is null)
            Store(size, Gl.kRgba8, new byte[size.X * size.Y * 4]);

        Sample(filter, texture.Wrap);
        texture.ReleasePixels();
        followed = wanted;
        return this;
    }

    /// <summary>Makes room for a picture of two floats a pixel.</summary>
    public GpuTexture ReserveFloats(int edge)
    {
        Bind(0);
        Store(new Vector2Int(edge, edge), Gl.kRg32F, default);
        Sample(TextureFilter.Smooth, TextureWrap.Clamp);
        return this;
    }

    /// <summary>Makes room for a picture of four bytes a pixel, each pixel read as it is.</summary>
    public GpuTexture ReserveColour(Vector2Int size)
    {
        Bind(0);
        Store(size, Gl.kRgba8, default);
        Sample(TextureFilter.Point, TextureWrap.Clamp);
        return this;
    }

    public void Dispose()
    {
        direct?.Dispose();
        scene?.Dispose();
        Gl.Free(Gl.DeleteTextures, Id);
    }

    private static void Sample(TextureFilter filter, TextureWrap wrap)
    {
        var close = filter == TextureFilter.Point ? Gl.kNearest : Gl.kLinear;
        var edges = wrap == TextureWrap.Repeat ? Gl.kRepeat : Gl.kClampToEdge;
        Gl.TexParameteri(Gl.kTexture2D, Gl.kMagFilter, close);
        Gl.TexParameteri(Gl.kTexture2D, Gl.kMinFilter, filter == TextureFilter.Mipmapped ? Gl.kLinearMipmapLinear : close);
        Gl.TexParameteri(Gl.kTexture2D, Gl.kWrapS, edges);
        Gl.TexParameteri(Gl.kTexture2D, Gl.kWrapT, edges);
        if (filter == TextureFilter.Mipmapped)
            Gl.TexParameterf(Gl.kTexture2D, Gl.kLodBias, kSharpening);
    }

    /// <summary>Stores a picture, and with <paramref name="mipmapped"/> every smaller level of it down to a single pixel.</summary>
    private void StoreWithLevels(Vector2Int size, int channels, ReadOnlySpan<byte> pixels, bool mipmapped)
    {
        var format = channels == 1 ? Gl.kR8 : Gl.kRgba8;
        Store(size, format, pixels);
        if (!mipmapped || size == new Vector2Int(1, 1))
            return;

        // Each level is halved from the one above into the other of two lent buffers, so that a picture that changes, as a
        // label's does with its text, is sent again without new arrays.
        var largest = Mipmaps.Below(size);
        var length = largest.X * largest.Y * channels;
        var (into, spare) = (ArrayPool<byte>.Shared.Rent(length), ArrayPool<byte>.Shared.Rent(length));
        try
        {
            var (level, levelSize) = (0, size);
            var levelPixels = pixels;
            while (levelSize != new Vector2Int(1, 1))
            {
                levelPixels = Mipmaps.Halve(levelPixels, levelSize, channels, into);
                levelSize = Mipmaps.Below(levelSize);
                Store(levelSize, format, levelPixels, ++level);
                (into, spare) = (spare, into);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(into);
            ArrayPool<byte>.Shared.Return(spare);
        }
    }

    private void Store(Vector2Int size, uint format, ReadOnlySpan<byte> pixels, int level = 0)
    {
        if (level == 0)
            Size = size;
        fixed (byte* data = pixels)
            Gl.TexImage2D(
                Gl.kTexture2D, level, format, size.X, size.Y, 0, format == Gl.kR8 ? Gl.kRed : Gl.kRgba, Gl.kUnsignedByte, data);
        for (var channel = 0u; level == 0 && format == Gl.kR8 && channel < 4; channel++)
            Gl.TexParameteri(Gl.kTexture2D, Gl.kSwizzleR + channel, Gl.kRed);
    }
}
