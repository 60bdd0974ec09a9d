using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>Draws a frame: the waiting texture drawings, the cameras with targets, the screen's cameras, the overlay.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly ScenePass scene;
    private readonly Painter painter;

    public FrameRenderer()
    {
        scene = new ScenePass(Device);
        painter = new Painter(Device);
    }

    public GraphicsDevice Device { get; } = new();

    public List<ICanvasPainter> CanvasPainters { get; } = [];

    /// <summary>Drawings into textures build on each other, so they are made even while nobody can see the window.</summary>
    public void DrawTextures()
    {
        Device.BeginFrame();
        try
        {
            for (var i = 0; i < TextureDrawing.Pending.Count; i++)
                Draw(TextureDrawing.Pending[i]);
        }
        finally
        {
            TextureDrawing.Complete();
        }
    }

    public void DrawScreen()
    {
        DrawCameras(withTarget: true);

        var screen = new Rect(Vector2.Zero, Screen.Size);
        RenderTarget.BindWindow();
        GraphicsDevice.SetViewport(screen);
        GraphicsDevice.Clear(Color.Black);
        DrawCameras(withTarget: false);

        painter.Begin(screen, new ViewSettings(Covering(screen.Size)));
        foreach (var canvases in CanvasPainters)
            canvases.PaintOverlay(painter);
        painter.End();
    }

    public void Dispose()
    {
        scene.Dispose();
        Device.Dispose();
    }

    /// <summary>The view in which the viewport runs from (0, 0) to <paramref name="size"/>.</summary>
    private static Matrix4x4 Covering(Vector2 size) => Matrix4x4.CreateOrthographicOffCenter(0f, size.X, 0f, size.Y, -1f, 1f);

    private void DrawCameras(bool withTarget)
    {
        var cameras = Camera.Active;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if ((withTarget ? camera.Target.IsAlive() : camera.Target is null) && camera.PixelRect is { Width: > 0f, Height: > 0f })
                Log.Guard((Renderer: this, Camera: camera), static job => job.Renderer.Draw(job.Camera));
        }
    }

    private void Draw(Camera camera)
    {
        var view = scene.Prepare(camera);
        var target = camera.Target is null ? null : Device.TextureOf(camera.Target);
        if (target is null)
            RenderTarget.BindWindow();
        else
            target.SceneTarget.Bind();

        GraphicsDevice.SetViewport(camera.PixelRect);
        if (camera.Clear != ClearMode.Nothing)
            GraphicsDevice.Clear(camera.Clear == ClearMode.Color ? camera.Background.Scaled(camera.Background.A) : null);
        scene.Draw(view);

        painter.Begin(camera.PixelRect, view);
        foreach (var canvases in CanvasPainters)
            canvases.Paint(painter, camera);
        painter.End();

        target?.SceneTarget.ResolveInto(target.DirectTarget);
    }

    private void Draw(TextureDraw draw)
    {
        if (draw.Target.IsDestroyed)
            return;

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
