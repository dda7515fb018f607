using System.Runtime.InteropServices;

namespace Bench.Render;

/// <summary>
/// Keeps one connection to the X server open while windows come and go. Xvfb started
/// by xvfb-run resets when its last client leaves, and a window opened during that
/// reset fails; a benchmark that opens a window per turn needs the server to stay up.
/// </summary>
internal sealed class RenderDisplayHold : IDisposable
{
    private IntPtr _display;

    public RenderDisplayHold() => _display = XOpenDisplay(IntPtr.Zero);

    public bool IsHeld => _display != IntPtr.Zero;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
