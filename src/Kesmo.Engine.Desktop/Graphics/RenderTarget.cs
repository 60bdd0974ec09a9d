namespace Kesmo.Engine.Desktop;

/// <summary>Somewhere to draw, other than the window.</summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    private const int kSamples = 4;

    private readonly uint id = Gl.Create(Gl.GenFramebuffers);
    private readonly List<uint> buffers = [];

    private RenderTarget(Vector2Int size)
    {
        Size = size;
        Bind();
    }

    public Vector2Int Size { get; }

    public Rect Whole => new(Vector2.Zero, Size);

    public static void BindWindow() => Gl.BindFramebuffer(Gl.kFramebuffer, 0);

    public static RenderTarget Into(GpuTexture texture, bool withDepth)
    {
        var target = new RenderTarget(texture.Size);
        Gl.FramebufferTexture2D(Gl.kFramebuffer, Gl.kColorAttachment, Gl.kTexture2D, texture.Id, 0);
        if (withDepth)
            target.AddBuffer(Gl.kDepthAttachment, Gl.kDepth24, samples: 0);
        return target;
    }

    public static RenderTarget Multisampled(Vector2Int size, bool withDepth = true)
    {
        var target = new RenderTarget(size);
        target.AddBuffer(Gl.kColorAttachment, Gl.kRgba8, kSamples);
        if (withDepth)
            target.AddBuffer(Gl.kDepthAttachment, Gl.kDepth24, kSamples);
        return target;
    }

    public void Bind() => Gl.BindFramebuffer(Gl.kFramebuffer, id);

    /// <summary>
    /// Copies what lies inside the current clip into a target of the same size, or else the window, and binds that.
    /// </summary>
    public void ResolveInto(RenderTarget? other)
    {
        Bind();
        Gl.BindFramebuffer(Gl.kDrawFramebuffer, other?.id ?? 0);
        Gl.BlitFramebuffer(0, 0, Size.X, Size.Y, 0, 0, Size.X, Size.Y, Gl.kColorBufferBit, Gl.kNearest);
        Gl.BindFramebuffer(Gl.kFramebuffer, other?.id ?? 0);
    }

    /// <summary>
    /// Copies the colour of every sample inside an area into a target made like it, and the depth of those inside some other
    /// areas, and binds that target. Where the copy is not one of bytes, the depth inside the first area goes with it.
    /// </summary>
    public void CopyInto(RenderTarget other, Rect area, ReadOnlySpan<Rect> depthAreas)
    {
        if (Gl.CopyImageSubData == null)
        {
            var (x, y, right, top) = Corners(area);
            if (right > x && top > y)
            {
                Bind();
                Gl.BindFramebuffer(Gl.kDrawFramebuffer, other.id);
                GraphicsDevice.Clip(area);
                Gl.BlitFramebuffer(x, y, right, top, x, y, right, top, Gl.kColorBufferBit | Gl.kDepthBufferBit, Gl.kNearest);
            }
            other.Bind();
            return;
        }

        // The samples' bytes as they are, which costs far less than a blit's draw with software graphics. What was drawn
        // before is sent off first, to be drawn while the processor copies. Depth is as many bytes as colour, and is read
        // only where something is drawn over the picture.
        Gl.Flush();
        CopyBuffer(other, 0, area);
        foreach (var depthArea in depthAreas)
            CopyBuffer(other, 1, depthArea);
        other.Bind();
    }

    private void CopyBuffer(RenderTarget other, int buffer, Rect area)
    {
        var (x, y, right, top) = Corners(area);
        if (right > x && top > y)
        {
            Gl.CopyImageSubData(
                buffers[buffer], Gl.kRenderbuffer, 0, x, y, 0, other.buffers[buffer], Gl.kRenderbuffer, 0, x, y, 0,
                right - x, top - y, 1);
        }
    }

    private static (int X, int Y, int Right, int Top) Corners(Rect area)
    {
        var (min, max) = (Vector2.Round(area.Min), Vector2.Round(area.Max));
        return ((int)min.X, (int)min.Y, (int)max.X, (int)max.Y);
    }

    public void Dispose()
    {
        Gl.Free(Gl.DeleteFramebuffers, id);
        foreach (var buffer in buffers)
            Gl.Free(Gl.DeleteRenderbuffers, buffer);
    }

    private void AddBuffer(uint attachment, uint format, int samples)
    {
        buffers.Add(Gl.Create(Gl.GenRenderbuffers));
        Gl.BindRenderbuffer(Gl.kRenderbuffer, buffers[^1]);
        Gl.RenderbufferStorageMultisample(Gl.kRenderbuffer, samples, format, Size.X, Size.Y);
        Gl.FramebufferRenderbuffer(Gl.kFramebuffer, attachment, Gl.kRenderbuffer, buffers[^1]);
    }
}
