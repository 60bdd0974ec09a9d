using System.Runtime.InteropServices;
using Kesmo.Testing;

namespace Marrowick.Testing;

/// <summary>Stands in for the window manager that a virtual display lacks. While it lasts, it keeps the display up.</summary>
internal sealed class WindowManager : IDisposable
{
    private const string kX11 = "libX11.so.6";
    private const int kClientMessage = 33;

    private readonly nint connection;

    public WindowManager(VirtualDisplay display)
    {
        connection = XOpenDisplay(display.Name);
        if (connection == 0)
            throw new TestFailure($"The display {display.Name} does not answer.");
    }

    /// <summary>Does what a click on the window's close button does.</summary>
    public void AskToClose(nint window)
    {
        // A client message is 24 words: its type, three of the server's, the window, the message's name, its format, its data.
        var message = new nint[24];
        (message[0], message[4], message[6]) = (kClientMessage, window, 32);
        (message[5], message[7]) = (XInternAtom(connection, "WM_PROTOCOLS", 0), XInternAtom(connection, "WM_DELETE_WINDOW", 0));
        XSendEvent(connection, window, 0, 0, message);
        XFlush(connection);
    }

    /// <summary>Takes the keyboard from whichever window has it.</summary>
    public void FocusNothing()
    {
        XSetInputFocus(connection, 0, 0, 0);
        XFlush(connection);
    }

    public void Dispose() => XCloseDisplay(connection);

    [DllImport(kX11)]
    private static extern nint XOpenDisplay(string name);

    [DllImport(kX11)]
    private static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport(kX11)]
    private static extern int XSendEvent(nint display, nint window, int propagate, nint mask, nint[] message);

    [DllImport(kX11)]
    private static extern int XSetInputFocus(nint display, nint window, int revertTo, nint time);

    [DllImport(kX11)]
    private static extern int XFlush(nint display);

    [DllImport(kX11)]
    private static extern int XCloseDisplay(nint display);
}
