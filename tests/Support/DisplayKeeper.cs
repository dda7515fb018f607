using System.Runtime.InteropServices;

namespace Tests.Support;

/// <summary>
/// One connection to the display, held for as long as the suite runs. An X server with no client
/// left resets itself, and a window that opens during the reset is refused ("X11: Failed to open
/// display"): the next window test after one closed its window, or a test's second window, met
/// that under load. With this client always there the server never resets under the tests.
/// </summary>
public static class DisplayKeeper
{
    private static nint s_display;

    /// <summary>Connects once, when there is an X display to connect to; the connection ends with the process.</summary>
    public static void Hold()
    {
        if (s_display != 0 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { s_display = XOpenDisplay(null); }
        catch (DllNotFoundException) { }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);
}
