using Kesmo.Engine.Desktop;

namespace Marrowick;

/// <summary>
/// While start-up runs, a frame whose drawing took longer than a frame at the target rate has the frame after it left
/// undrawn, so that the steps of start-up come on in it at the cost of their own work; nor is that frame held to the
/// target rate, as it shows nothing. Where drawing is quick, every frame is drawn as before; with software graphics, where
/// a frame of the loader takes 20 to 40 ms to draw, every other frame is, and Joy still idles on the loader in each of them.
/// </summary>
internal sealed class StartupPacing
{
    private readonly DesktopHost window;
    private long drawStart;
    private bool isSlow;
    private bool isRunning = true;

    // The target frame rate, while an undrawn frame has set it aside.
    private int? setAside;

    public StartupPacing(DesktopHost window)
    {
        this.window = window;
        window.OnDrawn += Drawn;
        Loop.Add(LoopPhase.Device, Restore);
        Loop.Add(LoopPhase.Layout, Decide);
    }

    /// <summary>Draws every frame from now on.</summary>
    public void End()
    {
        if (!isRunning)
            return;
        isRunning = false;
        window.OnDrawn -= Drawn;
        window.IsDrawing = true;
        Restore();
    }

    // The systems run for the rest of the program, and do nothing once start-up is over.
    private void Decide()
    {
        if (!isRunning)
            return;
        window.IsDrawing = !window.IsDrawing || !isSlow;
        isSlow = false;
        drawStart = TimeProvider.System.GetTimestamp();
        if (window.IsDrawing)
            return;
        setAside = Application.TargetFrameRate;
        Application.TargetFrameRate = 0;
    }

    // At the start of the next frame, unless the rate was set anew since.
    private void Restore()
    {
        if (setAside is { } rate && Application.TargetFrameRate == 0)
            Application.TargetFrameRate = rate;
        setAside = null;
    }

    private void Drawn()
    {
        var frame = Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 0;
        isSlow = TimeProvider.System.GetElapsedTime(drawStart).TotalSeconds > frame;
    }
}
