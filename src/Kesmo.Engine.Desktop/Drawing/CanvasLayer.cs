using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// The strokes of a camera's canvases that stood still for a while, painted once into a picture of premultiplied colour
/// and blended over the camera's scene in each frame after that as one layer, with the strokes that move drawn over it.
/// Blending premultiplied colour over what lies below is associative, so the screen shows what painting every stroke in
/// turn would have shown, up to the rounding of the kept picture. A stroke that moves is drawn after the layer, so the
/// layer holds none that comes after a moving one and shares a square of the screen with it.
/// </summary>
internal sealed class CanvasLayer : IDisposable
{
    /// <summary>How many frames a stroke stays as it is before the layer is painted again to take it in.</summary>
    private const int kSettled = 8;

    private static readonly RenderState kOver = new(BlendMode.Alpha, RenderQueue.Overlay, DepthMode.Off, CullMode.Off);

    private readonly GpuShader blend = new("Layer", GpuShader.ReadSource("Layer"));
    private readonly TileMask moving = new();
    private readonly TileMask covered = new();
    private readonly List<Rect> runs = [];
    private readonly MeshBuilder cover = new();
    private CanvasStrokes before = new();
    private List<int> agesBefore = [];
    private List<bool> heldBefore = [];
    private List<int> ages = [];
    private List<bool> held = [];
    private GpuTexture? picture;
    private RenderTarget? smoothPicture;
    private (Vector2Int Size, Rect Viewport, bool Smooth) painted;
    private int heldCount;
    private int paintedFrame;

    /// <summary>What the painter records into in this frame.</summary>
    public CanvasStrokes Strokes { get; private set; } = new();

    /// <summary>The frame in which it was last shown, so that one whose camera has gone can be let go of.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Brings the strokes to the bound target, the smooth screen or else the window, whose size is <paramref name="size"/>.
    /// </summary>
    public void Show(GraphicsDevice device, RenderTarget? smoothScreen, Vector2Int size)
    {
        Frame = Time.FrameCount;
        var now = Strokes;
        var settled = Follow(now);
        var where = (size, now.Viewport, smoothScreen is not null);
        if (settled || painted != where)
            Repaint(device, smoothScreen, where);

        if (heldCount > 0)
            Blend(device);
        now.Stream(device);
        ViewSettings? view = null;
        for (var i = 0; i < now.Count; i++)
        {
            if (!held[i])
                now.Draw(device, i, ref view);
        }
        GraphicsDevice.Clip(now.Viewport);

        (Strokes, before) = (before, now);
        (ages, agesBefore) = (agesBefore, ages);
        (held, heldBefore) = (heldBefore, held);
    }

    public void Dispose()
    {
        blend.Dispose();
        picture?.Dispose();
        smoothPicture?.Dispose();
    }

    /// <summary>
    /// Matches the strokes with the frame before, ages them, and returns whether the layer is to be painted again: when
    /// one that it holds has changed or gone, or has come to lie over one that moves, or when it could take in one more.
    /// </summary>
    private bool Follow(CanvasStrokes now)
    {
        ages.Clear();
        held.Clear();
        var kept = 0;

        // Strokes are matched from the front up to the first that differs, and then from the back, so that a stroke that
        // comes or goes shifts nothing else.
        var front = 0;
        while (front < now.Count && front < before.Count && now.Same(front, before, front))
            front++;
        for (var i = 0; i < now.Count; i++)
        {
            var j = i < front ? i : i + before.Count - now.Count;
            var same = i < front || (j >= front && j < before.Count && now.Same(i, before, j));
            ages.Add(same ? agesBefore[j] + 1 : 0);
            held.Add(same && heldBefore[j]);
            kept += held[i] ? 1 : 0;
        }
        var changed = kept != heldCount;

        moving.Reset(now.Viewport.Size);
        for (var i = 0; i < now.Count && !changed; i++)
        {
            var mask = now.Mask(i);
            if (held[i])
            {
                changed = moving.Overlaps(mask);
                continue;
            }
            // Taking in what stands still can wait; it waits as long again after each painting, so that what moves now
            // over one stroke and now off it does not have the layer painted in every frame.
            changed = ages[i] >= kSettled && now[i].CanBeKept && Frame - paintedFrame >= kSettled && !moving.Overlaps(mask);
            moving.UnionWith(mask);
        }
        return changed;
    }

    /// <summary>Chooses the strokes to hold, and paints them into the picture.</summary>
    private void Repaint(GraphicsDevice device, RenderTarget? smoothScreen, (Vector2Int Size, Rect Viewport, bool Smooth) where)
    {
        var now = Strokes;
        moving.Reset(now.Viewport.Size);
        covered.Reset(now.Viewport.Size);
        heldCount = 0;
        for (var i = 0; i < now.Count; i++)
        {
            var mask = now.Mask(i);
            held[i] = ages[i] >= kSettled && now[i].CanBeKept && !moving.Overlaps(mask);
            (held[i] ? covered : moving).UnionWith(mask);
            heldCount += held[i] ? 1 : 0;
        }
        painted = where;
        if (heldCount == 0)
            return;

        paintedFrame = Time.FrameCount;
        var target = Target(where.Size, where.Smooth);
        target.Bind();
        GraphicsDevice.SetViewport(now.Viewport);
        GraphicsDevice.Clear(Color.Clear);
        now.Stream(device);
        ViewSettings? view = null;
        for (var i = 0; i < now.Count; i++)
        {
            if (held[i])
                now.Draw(device, i, ref view);
        }
        GraphicsDevice.Clip(now.Viewport);
        if (where.Smooth)
            target.ResolveInto(picture!.DirectTarget);

        if (smoothScreen is null)
            RenderTarget.BindWindow();
        else
            smoothScreen.Bind();
        GraphicsDevice.SetViewport(now.Viewport);
        CoverHeld(now.Viewport);
    }

    /// <summary>The quads that bring the picture back: the squares that a held stroke may touch, a run of a row to each.</summary>
    private void CoverHeld(Rect viewport)
    {
        runs.Clear();
        covered.AddRuns(runs);
        cover.Clear();
        foreach (var run in runs)
        {
            var area = run.Intersect(new Rect(Vector2.Zero, viewport.Size));
            var (right, up) = (Vector3.UnitX * area.Width / 2f, Vector3.UnitY * area.Height / 2f);
            cover.AddCard(new Vector3(area.Center, 0f), right, up, Rect.Unit, Color.White);
        }
    }

    private void Blend(GraphicsDevice device)
    {
        var viewport = Strokes.Viewport;
        GraphicsDevice.Clip(viewport);
        device.SetView(new ViewSettings(Matrix4x4.CreateOrthographicOffCenter(0f, viewport.Width, 0f, viewport.Height, -1f, 1f)));
        picture!.Bind(0);
        device.Use(blend[ShaderVariant.Plain], kOver).Set("uLayer", 0);
        device.Draw(cover);
    }

    /// <summary>Where the held strokes are painted: with as many samples as the screen that the layer is blended into.</summary>
    private RenderTarget Target(Vector2Int size, bool smooth)
    {
        if (picture?.Size != size)
        {
            picture?.Dispose();
            smoothPicture?.Dispose();
            (picture, smoothPicture) = (new GpuTexture().ReserveColour(size), null);
        }
        if (!smooth)
            return picture.DirectTarget;
        return smoothPicture ??= RenderTarget.Multisampled(size, withDepth: false);
    }
}
