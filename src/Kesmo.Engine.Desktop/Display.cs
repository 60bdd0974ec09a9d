using System.Runtime.InteropServices;

namespace Kesmo.Engine.Desktop;

/// <summary>There is nowhere to open a window.</summary>
public sealed class DisplayException(string message) : Exception(message);

/// <summary>Looks for a display before the window library does, since that ends the process when it finds none.</summary>
internal static unsafe class Display
{
    /// <returns>The connection that was tried, to be closed once the window is open.</returns>
    /// <exception cref="DisplayException">There is no display, or it cannot be reached.</exception>
    public static Action Require()
    {
        if (!OperatingSystem.IsLinux())
            return () => { };

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new DisplayException("There is no display to open a window on: DISPLAY is not set.");

        var x11 = LoadLibrary("libX11.so.6");
        LoadLibrary("libGL.so.1");
        var connection = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(0);
        if (connection == 0)
            throw new DisplayException($"There is no display to open a window on: '{name}' does not answer.");

        // An X server resets when its last client leaves, and would turn the window away meanwhile.
        return () => ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(connection);
    }

    private static nint LoadLibrary(string file) =>
        NativeLibrary.TryLoad(file, out var library)
            ? library
            : throw new DisplayException($"A window needs {file}, which is missing.");
}
