using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// Hears each press and release of the left button as it arrives from an X server. The window library keeps only the
/// button's latest state, and so loses a tap on a touchpad that begins and ends between two frames.
/// </summary>
internal static unsafe class X11Clicks
{
    private const int kButtonPress = 4;
    private const int kButtonRelease = 5;
    private const int kLeftButton = 1;

    private static readonly ConcurrentQueue<(Vector2 Position, bool IsDown)> kClicks = new();

    // The X library's own converter, which serves both kinds of event.
    private static delegate* unmanaged<nint, ButtonEvent*, nint, int> convert;

    /// <summary>False where the window is not an X window.</summary>
    public static bool TryListen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var glx))
            return false;

        var display = ((delegate* unmanaged<nint>)NativeLibrary.GetExport(glx, "glXGetCurrentDisplay"))();
        if (display == 0)
            return false;

        var setConverter = (delegate* unmanaged<nint, int, void*, void*>)NativeLibrary.GetExport(x11, "XESetWireToEvent");
        delegate* unmanaged<nint, ButtonEvent*, nint, int> listener = &Hear;
        convert = (delegate* unmanaged<nint, ButtonEvent*, nint, int>)setConverter(display, kButtonPress, listener);
        setConverter(display, kButtonRelease, listener);
        return true;
    }

    public static bool TryTake(out (Vector2 Position, bool IsDown) click) => kClicks.TryDequeue(out click);

    [UnmanagedCallersOnly]
    private static int Hear(nint display, ButtonEvent* converted, nint wire)
    {
        var isKept = convert(display, converted, wire);
        if (converted->Button == kLeftButton)
            kClicks.Enqueue((new Vector2(converted->X, converted->Y), converted->Type == kButtonPress));
        return isKept;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct ButtonEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(84)] public int Button;
    }
}
