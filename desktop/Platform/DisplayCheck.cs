using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Whether a window can be opened here, asked before Raylib starts: its window system carries on past
/// a display it cannot open and crashes later. The window is an X11 one (XWayland on a Wayland desktop),
/// so the question is whether an X connection to <c>DISPLAY</c> opens; it is opened and closed at once.
/// </summary>
public static class DisplayCheck
{
    private static readonly Lazy<string?> Cached = new(() => Problem(Environment.GetEnvironmentVariable("DISPLAY")));

    /// <summary>Null when a display opens; otherwise why not, in a few words. Asked once a process.</summary>
    public static string? ProblemHere => Cached.Value;

    /// <summary>Null when an X connection to <paramref name="display"/> opens; otherwise why not.</summary>
    public static string? Problem(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and the window needs X11 (XWayland on a Wayland desktop)";
        }
        IntPtr connection;
        try { connection = XOpenDisplay(display); }
        catch (DllNotFoundException) { return "libX11 is not installed"; }
        if (connection == IntPtr.Zero) return $"the display '{display}' does not open";
        _ = XCloseDisplay(connection);
        return null;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
