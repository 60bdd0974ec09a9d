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
        if (texture is not RenderTexture)
            Store(size, texture.Format == TextureFormat.Alpha ? Gl.kR8 : Gl.kRgba8, texture.Pixels);
        else if (followed is null)
            Store(size, Gl.kRgba8, new byte[size.X * size.Y * 4]);

        Sample(texture is RenderTexture && texture.Filter > TextureFilter.Smooth
            ? TextureFilter.Smooth
            : texture.Filter, texture.Wrap);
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
        if (filter != TextureFilter.Mipmapped)
            return;
        Gl.TexParameterf(Gl.kTexture2D, Gl.kLodBias, kSharpening);
        Gl.GenerateMipmap(Gl.kTexture2D);
    }

    private void Store(Vector2Int size, uint format, ReadOnlySpan<byte> pixels)
    {
        Size = size;
        fixed (byte* data = pixels)
            Gl.TexImage2D(
                Gl.kTexture2D, 0, format, size.X, size.Y, 0, format == Gl.kR8 ? Gl.kRed : Gl.kRgba, Gl.kUnsignedByte, data);
        for (var channel = 0u; format == Gl.kR8 && channel < 4; channel++)
            Gl.TexParameteri(Gl.kTexture2D, Gl.kSwizzleR + channel, Gl.kRed);
    }
}
