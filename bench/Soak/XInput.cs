/*
 * Wraps one X display connection and turns pointer moves, left button changes and key changes into
 * synthetic input events. The constructor opens the connection, the input methods send through it,
 * and Dispose closes it, so they must run in that order. Press and release are separate calls: a
 * caller that presses must also release, or the button or key stays down.
 */
using System.Runtime.InteropServices;

namespace Bench.Soak;

/// <summary>
/// Mouse and key events sent through the X server with XTest, as a real mouse and keyboard
/// would send them; whichever window is under the pointer or has the focus gets them.
/// </summary>
internal sealed class XInput : IDisposable
{
    public const ulong Return = 0xff0d, Escape = 0xff1b, Space = 0x20, Left = 0xff51, Up = 0xff52, Right = 0xff53, Down = 0xff54;

    private nint _display;

    public XInput()
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        _display = XOpenDisplay(null);
        if (_display == 0) throw new InvalidOperationException("Cannot open the X display (run under xvfb-run).");
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        // Xlib buffers requests, so the sync pushes this one out and waits until the server has
        // processed it; the caller's sleeps then start from a delivered event.
        _ = XSync(_display, 0);
    }

    public void Button(bool press)
    {
        _ = XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
        _ = XSync(_display, 0);
    }

    public void Key(ulong keysym, bool press)
    {
        _ = XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), press ? 1 : 0, 0);
        _ = XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != 0) _ = XCloseDisplay(_display);
        // Clearing the handle makes a second Dispose do nothing.
        _display = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern uint XKeysymToKeycode(nint display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
