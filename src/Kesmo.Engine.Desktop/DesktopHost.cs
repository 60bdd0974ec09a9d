using Kesmo.Engine.Rendering;
using Raylib_cs;

namespace Kesmo.Engine.Desktop;

public sealed record WindowOptions(string Title)
{
    public Vector2Int Size { get; init; } = new(1280, 720);

    /// <summary>Whether a frame waits for the monitor.</summary>
    public bool VerticalSync { get; init; } = true;
}

/// <summary>What the last frame asked of the graphics device, and how many assets the device holds.</summary>
public readonly record struct FrameStatistics(int DrawCalls, int Triangles, int Assets);

/// <summary>
/// Gives the running program a window: it polls the window at the start of each frame and draws into it at the end.
/// Open it after <see cref="Application.Start"/>, and dispose of it when the last frame has run.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static readonly Vector2Int kSmallestWindow = new(640, 360);

    private readonly FrameRenderer renderer;
    private readonly AudioDevice? audio;

    /// <exception cref="DisplayException">There is no display.</exception>
    public DesktopHost(WindowOptions options)
    {
        OpenWindow(options);
        Gl.Load();
        renderer = new FrameRenderer();
        TextureDrawing.IsRecording = true;
        DrawnAhead.IsRecording = true;
        Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Screen.Dpi = Screen.kDefaultDpi * Raylib.GetWindowScaleDPI().X;

        Loop.Add(LoopPhase.Device, Poll);
        Loop.Add(LoopPhase.Draw, Draw);
        audio = AudioDevice.Open();
        AttachDevices();
    }

    /// <summary>Raised when a frame has been drawn, just before it is shown.</summary>
    public event Action? OnDrawn;

    /// <summary>While this is off the window keeps its last picture, and frames cost next to nothing.</summary>
    public bool IsDrawing { get; set; } = true;

    public FrameStatistics Statistics => new(renderer.Device.DrawCalls, renderer.Device.Triangles, renderer.Device.AssetCount);

    /// <summary>Sets the picture that the system shows for the window.</summary>
    public unsafe void SetIcon(Texture icon)
    {
        var pixels = icon.ToTopDown();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1 };
            Raylib.SetWindowIcon(image with { Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Writes the frame to a PNG file. Call it from <see cref="OnDrawn"/>.</summary>
    public void SaveFrame(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
            throw new IOException($"The frame could not be written to '{path}'.");
    }

    public void Dispose()
    {
        audio?.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    private static void OpenWindow(WindowOptions options)
    {
        var releaseDisplay = Display.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow
            | (options.VerticalSync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(options.Size.X, options.Size.Y, options.Title);
        releaseDisplay();
        Raylib.SetWindowMinSize(Math.Min(kSmallestWindow.X, options.Size.X), Math.Min(kSmallestWindow.Y, options.Size.Y));
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static void Poll()
    {
        Raylib.PollInputEvents();
        if (Raylib.WindowShouldClose())
            Application.Quit();
        Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Connects input and the user interface. What they add to the device phase runs after the poll.</summary>
    private void AttachDevices()
    {
        Loop.Add(LoopPhase.Device, new MousePump(Input.Feed).Poll);
        Loop.Add(LoopPhase.Device, new KeyboardPump(Input.Feed).Poll);
        renderer.CanvasPainters.Add(new UI.CanvasPainter());
    }

    // The library's own end of frame is left out: it would poll a second time, and take a screenshot on F12.
    private void Draw()
    {
        renderer.DrawTextures();
        if (!IsDrawing || Raylib.IsWindowMinimized())
            return;
        renderer.DrawScreen();
        OnDrawn?.Invoke();
        Raylib.SwapScreenBuffer();
    }
}
