using System.Runtime.InteropServices;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>Draws a frame: the waiting texture drawings, the cameras with targets, the screen's cameras, the overlay.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly ScenePass scene;
    private readonly Painter painter;
    private readonly Dictionary<Camera, StillPicture> stills = [];
    private readonly Dictionary<Camera, TexturePose> poses = [];
    private readonly Dictionary<Camera, CanvasLayers> layers = [];
    private readonly GpuShader layerBlend = new("Layer", GpuShader.ReadSource("Layer"));
    private readonly Dictionary<Texture, int> drawers = [];
    private readonly List<Rect> covers = [];
    private readonly List<Rect> depthAreas = [];
    private readonly List<Rect> strips = [];
    private readonly Action copyAllDepth;
    private (RenderTarget Picture, Rect Area) partDepth;
    private RenderTarget? smoothScreen;
    private RenderTarget? nextScreen;
    private CopiedAhead? copiedAhead;
    private (StillPicture Still, RenderTarget Picture, Rect Area) firstStill;

    public FrameRenderer()
    {
        scene = new ScenePass(Device);
        painter = new Painter(Device);
        copyAllDepth = CopyAllDepth;
    }

    public GraphicsDevice Device { get; } = new();

    public List<ICanvasPainter> CanvasPainters { get; } = [];

    /// <summary>Drawings into textures build on each other, so they are made even while nobody can see the window.</summary>
    public void DrawTextures()
    {
        Device.BeginFrame();
        try
        {
            for (var i = 0; i < DrawnAhead.Pending.Count; i++)
                Device.TakeIn(DrawnAhead.Pending[i]);
            for (var i = 0; i < TextureDrawing.Pending.Count; i++)
                Draw(TextureDrawing.Pending[i]);
        }
        finally
        {
            DrawnAhead.Complete();
            TextureDrawing.Complete();
        }
    }

    public void DrawScreen()
    {
        var shots = scene.PrepareShots();
        drawers.Clear();
        foreach (var shot in shots)
        {
            if (shot.Camera.Target is { } texture)
                CollectionsMarshal.GetValueRefOrAddDefault(drawers, texture, out _)++;
        }
        foreach (var shot in shots)
        {
            if (shot.Camera.Target is { } texture && Changes(shot, texture))
                DrawInto(Device.TextureOf(texture), shot);
        }

        // What a camera draws under one that fills the whole screen with its colour would never be seen, as with the screens
        // that load behind the loader.
        shots.RemoveAll(static shot => shot.Camera.Target is not null);
        var screen = new Rect(Vector2.Zero, Screen.Size);
        shots.RemoveRange(0, Math.Max(0, LastCovering(shots, screen)));

        // Multisampling costs several times the fill, so it ends with the last camera that sees more than canvases.
        var lastSmooth = shots.FindLastIndex(static shot => !shot.List.Calls.IsEmpty);
        var firstFromStill = lastSmooth >= 0 && StartFromStill(shots, 0);
        if (lastSmooth < 0)
            RenderTarget.BindWindow();
        else
            SmoothScreen().Bind();

        GraphicsDevice.SetViewport(screen);

        // A clear touches every sample, so none is made that the next camera would repeat.
        if (shots.Count == 0 || shots[0].Camera.Clear != ClearMode.Color)
            GraphicsDevice.Clear(Color.Black);
        else if (shots[0].Camera.PixelRect != screen)
            ClearAround(shots[0].Camera.PixelRect, screen);
        // The window gets no depth with the resolve, and needs none: every camera after it sees only canvases.
        for (var i = 0; i < shots.Count; i++)
        {
            var fromStill = i == 0 ? firstFromStill : i <= lastSmooth && StartFromStill(shots, i);
            Draw(shots[i], smooth: i <= lastSmooth, depthIsRead: DepthIsRead(shots, i), fromStill, onScreen: true);
            if (i != lastSmooth)
                continue;
            var ahead = firstFromStill && CopyAhead(shots[0]);
            GraphicsDevice.Clip(screen);
            SmoothScreen().ResolveInto(null);
            if (ahead)
                (smoothScreen, nextScreen) = (nextScreen, smoothScreen);
        }

        painter.Begin(screen, new ViewSettings(Covering(screen.Size)));
        foreach (var canvases in CanvasPainters)
            canvases.PaintOverlay(painter);
        painter.End();

        foreach (var (camera, still) in stills)
        {
            if (still.Frame == Time.FrameCount && !camera.IsDestroyed)
                continue;
            still.Dispose();
            stills.Remove(camera);
        }
        if (stills.Count == 0 && nextScreen is not null)
        {
            nextScreen.Dispose();
            (nextScreen, copiedAhead) = (null, null);
        }
        foreach (var (camera, pose) in poses)
        {
            if (pose.Frame != Time.FrameCount || camera.IsDestroyed)
                poses.Remove(camera);
        }
        foreach (var (camera, layer) in layers)
        {
            if (layer.Frame == Time.FrameCount && !camera.IsDestroyed)
                continue;
            layer.Dispose();
            layers.Remove(camera);
        }
    }

    public void Dispose()
    {
        smoothScreen?.Dispose();
        nextScreen?.Dispose();
        foreach (var still in stills.Values)
            still.Dispose();
        foreach (var layer in layers.Values)
            layer.Dispose();
        layerBlend.Dispose();
        scene.Dispose();
        Device.Dispose();
    }

    /// <summary>The view in which the viewport runs from (0, 0) to <paramref name="size"/>.</summary>
    private static Matrix4x4 Covering(Vector2 size) => Matrix4x4.CreateOrthographicOffCenter(0f, size.X, 0f, size.Y, -1f, 1f);

    /// <summary>Clears the screen outside a camera's viewport, in up to four strips.</summary>
    private static void ClearAround(Rect inside, Rect screen)
    {
        Span<Rect> strips =
        [
            Rect.Between(screen.Min, new Vector2(inside.X, screen.Max.Y)),
            Rect.Between(new Vector2(inside.Max.X, screen.Y), screen.Max),
            Rect.Between(new Vector2(inside.X, screen.Y), new Vector2(inside.Max.X, inside.Y)),
            Rect.Between(new Vector2(inside.X, inside.Max.Y), new Vector2(inside.Max.X, screen.Max.Y)),
        ];
        foreach (var strip in strips)
        {
            if (strip is not { Width: > 0f, Height: > 0f })
                continue;
            GraphicsDevice.Clip(strip);
            GraphicsDevice.Clear(Color.Black);
        }
        GraphicsDevice.Clip(screen);
    }

    /// <summary>Adds what is left of an area once others are taken out of it, in up to four strips round each.</summary>
    private static void AddRest(Rect area, ReadOnlySpan<Rect> taken, List<Rect> rest)
    {
        if (area is not { Width: > 0f, Height: > 0f })
            return;
        if (taken.IsEmpty)
        {
            rest.Add(area);
            return;
        }
        var cut = taken[0].Intersect(area);
        if (cut is not { Width: > 0f, Height: > 0f })
        {
            AddRest(area, taken[1..], rest);
            return;
        }
        AddRest(Rect.Between(area.Min, new Vector2(area.Max.X, cut.Y)), taken[1..], rest);
        AddRest(Rect.Between(new Vector2(area.X, cut.Max.Y), area.Max), taken[1..], rest);
        AddRest(Rect.Between(new Vector2(area.X, cut.Y), new Vector2(cut.X, cut.Max.Y)), taken[1..], rest);
        AddRest(Rect.Between(new Vector2(cut.Max.X, cut.Y), new Vector2(area.Max.X, cut.Max.Y)), taken[1..], rest);
    }

    // A loop, since a predicate would hold the screen, and be made anew in every frame.
    private static int LastCovering(List<CameraShot> shots, Rect screen)
    {
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Camera is { Clear: ClearMode.Color } camera && camera.PixelRect == screen)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Whether anything tests against the depth that the shot clears: its own scene, or that of a later camera that draws
    /// over what is there. Canvases are hidden by nothing where their camera has no scene.
    /// </summary>
    private static bool DepthIsRead(List<CameraShot> shots, int index) =>
        !shots[index].List.Calls.IsEmpty || DepthIsReadLater(shots, index);

    /// <summary>Whether a later camera draws a scene over the shot's without clearing its depth.</summary>
    private static bool DepthIsReadLater(List<CameraShot> shots, int index)
    {
        for (var i = index + 1; i < shots.Count; i++)
        {
            if (shots[i] is { Camera.Clear: ClearMode.Nothing, List.Calls.IsEmpty: false })
                return true;
        }
        return false;
    }

    private RenderTarget SmoothScreen()
    {
        var size = new Vector2Int(Screen.Width, Screen.Height);
        if (smoothScreen?.Size == size)
            return smoothScreen;
        smoothScreen?.Dispose();
        return smoothScreen = RenderTarget.Multisampled(size);
    }

    /// <summary>Whether drawing the shot would change its texture by as much as can be seen.</summary>
    private bool Changes(in CameraShot shot, Texture texture)
    {
        var camera = shot.Camera;
        ref var pose = ref CollectionsMarshal.GetValueRefOrAddDefault(poses, camera, out _);
        pose ??= new TexturePose();

        // What a texture shows of several cameras depends on all of them.
        var alone = drawers[texture] == 1 && !PaintsThrough(camera);
        return pose.Differs(shot, Device.TextureOf(texture), onlyScene: alone);
    }

    private bool PaintsThrough(Camera camera)
    {
        foreach (var canvases in CanvasPainters)
        {
            if (canvases.PaintsThrough(camera))
                return true;
        }
        return false;
    }

    private void DrawInto(GpuTexture texture, in CameraShot shot)
    {
        texture.SceneTarget.Bind();
        Draw(shot);
        texture.SceneTarget.ResolveInto(texture.DirectTarget);
    }

    /// <param name="onScreen">Whether it draws into the screen, where its canvases are kept as layers.</param>
    private void Draw(in CameraShot shot, bool smooth = false, bool depthIsRead = true, bool fromStill = false, bool onScreen = false)
    {
        var camera = shot.Camera;
        GraphicsDevice.SetViewport(camera.PixelRect);
        if (fromStill)
        {
            GraphicsDevice.Clip(Uncovered(camera));
            scene.Draw(shot, stills[camera].Held, wanted: false);
        }
        else
        {
            // A clear of depth alone, which nothing reads, would only touch every sample of the viewport.
            if (camera.Clear == ClearMode.Color)
                GraphicsDevice.Clear(camera.Background.Scaled(camera.Background.A));
            else if (camera.Clear == ClearMode.Depth && depthIsRead)
                GraphicsDevice.Clear(color: null);
            scene.Draw(shot);
        }

        var layer = onScreen ? LayerOf(camera) : null;
        painter.Begin(camera.PixelRect, shot.View, !shot.List.Calls.IsEmpty, fromStill ? copyAllDepth : null, layer?.Strokes);
        foreach (var canvases in CanvasPainters)
            canvases.Paint(painter, camera);
        painter.End();
        layer?.Show(Device, smooth ? SmoothScreen() : null, new Vector2Int(Screen.Width, Screen.Height));
    }

    private CanvasLayers LayerOf(Camera camera)
    {
        ref var layer = ref CollectionsMarshal.GetValueRefOrAddDefault(layers, camera, out _);
        return layer ??= new CanvasLayers(layerBlend);
    }

    /// <summary>
    /// Starts the smooth screen from the picture of what stood still of a camera that keeps one, if it has one. The copy is
    /// the processor's own work, and waits for all the drawing that is under way if the smooth screen is bound already; so
    /// the first camera makes it before that, beside the drawing into textures, unless the frame before made it already.
    /// </summary>
    private bool StartFromStill(List<CameraShot> shots, int index)
    {
        var shot = shots[index];
        if (shot.Camera is not { KeepsStill: true, Clear: ClearMode.Color })
            return false;
        var screen = SmoothScreen();
        if (!stills.TryGetValue(shot.Camera, out var still))
            stills.Add(shot.Camera, still = new StillPicture());
        if (!still.Prepare(shot, screen.Size, out var redraw))
            return false;

        var picture = still.Picture(screen.Size);
        if (redraw)
        {
            picture.Bind();
            GraphicsDevice.SetViewport(shot.Camera.PixelRect);
            GraphicsDevice.Clear(shot.Camera.Background.Scaled(shot.Camera.Background.A));
            scene.Draw(shot, still.Held, wanted: true);
        }

        // What the camera's canvases hide wholly is neither copied nor drawn over, since they paint all of it again.
        var uncovered = Uncovered(shot.Camera);
        depthAreas.Clear();
        var ahead = copiedAhead;
        copiedAhead = null;
        if (index == 0)
            firstStill = (still, picture, uncovered);
        if (!redraw && ahead == new CopiedAhead(still, picture, screen, uncovered, Time.FrameCount - 1))
        {
            depthAreas.Add(uncovered);
            partDepth = (picture, uncovered);
            return true;
        }
        if (DepthIsReadLater(shots, index))
            depthAreas.Add(uncovered);
        else
            still.FindDrawnOver(shot, uncovered, depthAreas);
        picture.CopyInto(screen, uncovered, CollectionsMarshal.AsSpan(depthAreas));
        partDepth = (picture, uncovered);
        return true;
    }

    /// <summary>
    /// Copies the picture that the first camera started from into the smooth screen of the frame after, colour and depth,
    /// while the drawing threads draw this frame's: the processor would otherwise only wait for them. It is used there if
    /// the picture and what the canvases hide are then as they are now. Returns whether the two screens are to change
    /// places once this frame's is resolved.
    /// </summary>
    private bool CopyAhead(in CameraShot shot)
    {
        var size = SmoothScreen().Size;
        var (still, picture, area) = firstStill;
        if (!stills.TryGetValue(shot.Camera, out var kept) || kept != still)
            return false;
        if (nextScreen?.Size != size)
        {
            nextScreen?.Dispose();
            nextScreen = RenderTarget.Multisampled(size);
        }
        picture.CopyInto(nextScreen, area, [area]);
        copiedAhead = new CopiedAhead(still, picture, nextScreen, area, Time.FrameCount);
        return true;
    }

    /// <summary>
    /// Copies the still picture's depth where it was left out, for a canvas that it can hide, and keeps that of what moved.
    /// It waits for the drawing under way, but no canvas of the landing screen asks for it.
    /// </summary>
    private void CopyAllDepth()
    {
        strips.Clear();
        AddRest(partDepth.Area, CollectionsMarshal.AsSpan(depthAreas), strips);
        partDepth.Picture.CopyInto(SmoothScreen(), default, CollectionsMarshal.AsSpan(strips));
    }

    /// <summary>The camera's viewport, less what its canvases hide wholly from one of its edges across to the other.</summary>
    private Rect Uncovered(Camera camera)
    {
        covers.Clear();
        foreach (var canvases in CanvasPainters)
            canvases.FindCover(camera, covers);

        var shown = camera.PixelRect;
        for (var trimmed = true; trimmed;)
        {
            trimmed = false;
            foreach (var cover in covers)
            {
                var rest = Trimmed(shown, cover);
                (trimmed, shown) = (trimmed || rest != shown, rest);
            }
        }
        return shown;
    }

    /// <summary>What is left of a rectangle once a cover that reaches across all of it from one edge is taken off.</summary>
    private static Rect Trimmed(Rect shown, Rect cover)
    {
        var (min, max) = (shown.Min, shown.Max);
        if (cover.X <= min.X && cover.Max.X >= max.X)
        {
            if (cover.Y <= min.Y)
                min.Y = MathF.Max(min.Y, MathF.Min(cover.Max.Y, max.Y));
            else if (cover.Max.Y >= max.Y)
                max.Y = MathF.Min(max.Y, MathF.Max(cover.Y, min.Y));
        }
        else if (cover.Y <= min.Y && cover.Max.Y >= max.Y)
        {
            if (cover.X <= min.X)
                min.X = MathF.Max(min.X, MathF.Min(cover.Max.X, max.X));
            else if (cover.Max.X >= max.X)
                max.X = MathF.Min(max.X, MathF.Max(cover.X, min.X));
        }
        return Rect.Between(min, max);
    }

    /// <summary>
    /// A still picture copied into the smooth screen of the frame after <see cref="Frame"/>, inside an area. A value, since
    /// one is made in every frame that copies ahead and another to compare with it.
    /// </summary>
    private readonly record struct CopiedAhead(StillPicture Still, RenderTarget Picture, RenderTarget Screen, Rect Area, int Frame);

    private void Draw(TextureDraw draw)
    {
        if (draw.Target.IsDestroyed)
            return;

        foreach (var (camera, pose) in poses)
        {
            if (camera.Target == draw.Target)
                pose.Forget();
        }

        var target = Device.TextureOf(draw.Target).DirectTarget;
        target.Bind();
        painter.Begin(target.Whole, new ViewSettings(Covering(Vector2.One)));
        if (draw is { Material: { } material, Destination: var area })
        {
            var (right, up) = (Vector3.UnitX * area.Width / 2f, Vector3.UnitY * area.Height / 2f);
            painter.Use(material, draw.Texture).AddCard(new Vector3(area.Center, 0f), right, up, draw.Source, draw.Color);
        }
        else
        {
            GraphicsDevice.Clear(draw.Color);
        }
        painter.End();
    }
}
