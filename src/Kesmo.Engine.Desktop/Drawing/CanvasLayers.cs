using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// The strokes of a camera's canvases that stood still for a while, painted once into pictures of premultiplied colour
/// and blended over the camera's scene in each frame after that, each picture in one pass, with the strokes that move
/// drawn between them. Blending premultiplied colour over what lies below is associative, so the screen shows what
/// painting every stroke in turn would have shown, up to the rounding of the kept pictures.
/// </summary>
/// <remarks>
/// A layer is blended where its first stroke comes, and the moving strokes after that are drawn over it; so it holds no
/// stroke that comes after a moving one of its own stretch and shares a square of the screen with it. Such a stroke
/// begins the next layer, which is blended over that moving one.
/// </remarks>
/// <param name="blend">The shader that brings a picture back, which all cameras' layers share.</param>
internal sealed class CanvasLayers(GpuShader blend) : IDisposable
{
    /// <summary>How many frames a stroke stays as it is before the layers are painted again to take it in.</summary>
    private const int kSettled = 8;

    /// <summary>Each layer costs a picture the size of the screen, and a pass over the squares that it covers.</summary>
    private const int kMostLayers = 4;

    private const int kDrawn = -1;

    /// <summary>
    /// The runs of squares that the layers' quads are first given room for, enough for a match's HUD: grown run by run,
    /// the quads would double up to it as the layers first took in more of the screen, in the middle of a match.
    /// </summary>
    private const int kRoomForRuns = 256;

    private static readonly RenderState kOver = new(BlendMode.Alpha, RenderQueue.Overlay, DepthMode.Off, CullMode.Off);

    private readonly List<Layer> layers = [];
    private readonly TileMask moving = new();
    private readonly List<Rect> runs = [];

    /// <summary>The quads that bring every layer back, each layer's a run of their indices.</summary>
    private readonly MeshBuilder quads = new();
    private CanvasStrokes before = new();
    private List<int> agesBefore = [];
    private List<int> layerOfBefore = [];
    private List<int> ages = [];
    private List<int> layerOf = [];
    private RenderTarget? smoothPicture;
    private (Vector2Int Size, Rect Viewport, bool Smooth) painted;
    private int layerCount;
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
        var where = (size, now.Viewport, smoothScreen is not null);
        if (Follow(now) || painted != where)
            Repaint(device, smoothScreen, where);

        now.Stream(device);
        ViewSettings? view = null;
        for (int i = 0, next = 0; i < now.Count; i++)
        {
            if (layerOf[i] == kDrawn)
            {
                now.Draw(device, i, ref view);
                continue;
            }
            if (layerOf[i] != next)
                continue;
            Blend(device, layers[next++]);
            view = null;
            now.Stream(device);
        }
        GraphicsDevice.Clip(now.Viewport);

        (Strokes, before) = (before, now);
        (ages, agesBefore) = (agesBefore, ages);
        (layerOf, layerOfBefore) = (layerOfBefore, layerOf);
    }

    public void Dispose()
    {
        foreach (var layer in layers)
            layer.Dispose();
        smoothPicture?.Dispose();
    }

    /// <summary>
    /// Matches the strokes with the frame before, ages them, and returns whether the layers are to be painted again: when
    /// a stroke that they hold has changed or gone, or has come to lie over one that moves, or when one more could be held.
    /// </summary>
    private bool Follow(CanvasStrokes now)
    {
        ages.Clear();
        layerOf.Clear();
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
            layerOf.Add(same ? layerOfBefore[j] : kDrawn);
            kept += layerOf[i] == kDrawn ? 0 : 1;
        }

        var changed = kept != heldCount;
        moving.Reset(now.Viewport.Size);
        for (int i = 0, current = kDrawn; i < now.Count && !changed; i++)
        {
            var mask = now.Mask(i);
            if (layerOf[i] != kDrawn)
            {
                // What moved before a layer's first stroke is drawn before the layer is blended.
                if (layerOf[i] != current)
                {
                    current = layerOf[i];
                    moving.Reset(now.Viewport.Size);
                }
                changed = moving.Overlaps(mask);
                continue;
            }

            // Taking in what stands still can wait; it waits as long again after each painting, so that what moves now
            // over one stroke and now off it does not have the layers painted in every frame.
            changed = ages[i] >= kSettled && now[i].CanBeKept && Frame - paintedFrame >= kSettled
                && (layerCount < kMostLayers || !moving.Overlaps(mask));
            moving.UnionWith(mask);
        }
        return changed;
    }

    /// <summary>Chooses the strokes to hold and the layer of each, and paints them into the layers' pictures.</summary>
    private void Repaint(GraphicsDevice device, RenderTarget? smoothScreen, (Vector2Int Size, Rect Viewport, bool Smooth) where)
    {
        var now = Strokes;
        painted = where;
        (layerCount, heldCount) = (0, 0);
        moving.Reset(now.Viewport.Size);
        for (var i = 0; i < now.Count; i++)
        {
            layerOf[i] = kDrawn;
            var mask = now.Mask(i);
            if (ages[i] >= kSettled && now[i].CanBeKept)
            {
                if (layerCount == 0 || moving.Overlaps(mask))
                {
                    if (layerCount == kMostLayers)
                    {
                        moving.UnionWith(mask);
                        continue;
                    }
                    if (layers.Count == layerCount)
                        layers.Add(new Layer());
                    layers[layerCount++].Covered.Reset(now.Viewport.Size);
                    moving.Reset(now.Viewport.Size);
                }
                layerOf[i] = layerCount - 1;
                layers[layerCount - 1].Covered.UnionWith(mask);
                heldCount++;
                continue;
            }
            moving.UnionWith(mask);
        }
        if (heldCount == 0)
            return;

        paintedFrame = Time.FrameCount;
        quads.Clear();
        quads.Reserve(kRoomForRuns * 4, kRoomForRuns * 6);
        now.Stream(device);
        for (var layer = 0; layer < layerCount; layer++)
        {
            var picture = layers[layer].Picture(where.Size);
            var target = where.Smooth ? SmoothPicture(where.Size) : picture.DirectTarget;
            target.Bind();
            GraphicsDevice.SetViewport(now.Viewport);
            GraphicsDevice.Clear(Color.Clear);
            ViewSettings? view = null;
            for (var i = 0; i < now.Count; i++)
            {
                if (layerOf[i] == layer)
                    now.Draw(device, i, ref view);
            }
            GraphicsDevice.Clip(now.Viewport);
            if (where.Smooth)
                target.ResolveInto(picture.DirectTarget);
            layers[layer].Cover(now.Viewport, runs, quads);
        }

        if (smoothScreen is null)
            RenderTarget.BindWindow();
        else
            smoothScreen.Bind();
        GraphicsDevice.SetViewport(now.Viewport);
    }

    /// <summary>Where a layer is painted before it is brought into its picture, when its screen is smoothed.</summary>
    private RenderTarget SmoothPicture(Vector2Int size)
    {
        if (smoothPicture?.Size == size)
            return smoothPicture;
        smoothPicture?.Dispose();
        return smoothPicture = RenderTarget.Multisampled(size, withDepth: false);
    }

    private void Blend(GraphicsDevice device, Layer layer)
    {
        var viewport = Strokes.Viewport;
        GraphicsDevice.Clip(viewport);
        device.SetView(new ViewSettings(Matrix4x4.CreateOrthographicOffCenter(0f, viewport.Width, 0f, viewport.Height, -1f, 1f)));
        layer.Picture(painted.Size).Bind(0);
        device.Use(blend[ShaderVariant.Plain], kOver).Set("uLayer", 0);
        device.Stream(quads.Vertices, quads.Indices);
        device.Draw(null, layer.Quads, Matrix4x4.Identity);
    }

    /// <summary>One kept picture, and the quads that bring it back.</summary>
    private sealed class Layer : IDisposable
    {
        private GpuTexture? picture;

        /// <summary>The squares that one of its strokes may touch.</summary>
        public TileMask Covered { get; } = new();

        /// <summary>Its quads' indices among those of all the layers.</summary>
        public IndexRange Quads { get; private set; }

        public GpuTexture Picture(Vector2Int size)
        {
            if (picture?.Size == size)
                return picture;
            picture?.Dispose();
            return picture = new GpuTexture().ReserveColour(size);
        }

        /// <summary>Adds its quads to those of the layers before it: a run of a row of the covered squares to each.</summary>
        public void Cover(Rect viewport, List<Rect> runs, MeshBuilder quads)
        {
            runs.Clear();
            Covered.AddRuns(runs);
            var first = quads.Indices.Length;
            foreach (var run in runs)
            {
                var area = run.Intersect(new Rect(Vector2.Zero, viewport.Size));
                var (right, up) = (Vector3.UnitX * area.Width / 2f, Vector3.UnitY * area.Height / 2f);
                quads.AddCard(new Vector3(area.Center, 0f), right, up, Rect.Unit, Color.White);
            }
            Quads = new IndexRange(first, quads.Indices.Length - first);
        }

        public void Dispose() => picture?.Dispose();
    }
}
