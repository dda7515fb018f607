/*
 * Drives the desktop host with synthetic X11 input and counts how often the Play button's handler
 * runs. The pointer is moved on one frame and the clicks follow a few frames later, both from the
 * per-frame callback. The test holds its own X connection, apart from the window's, and closes it
 * whether or not the run succeeds.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Desktop;
using Engine.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>Clicks sent to the real window through the X server, press and release back to back.</summary>
public sealed class QuickClickWindowTests
{
    private readonly ITestOutputHelper _output;

    public QuickClickWindowTests(ITestOutputHelper output) => _output = output;

    // The clicks go to whatever window is under the pointer, so no other test's window may be there.
    [NeedsDisplayFact(OwnDisplay = true)]
    public void ClicksFasterThanAFrame_AllReachTheButton()
    {
        const int clicks = 3;
        int clicked = 0;
        var rt = DesktopScene.Start(extra: r => r.Find("Play")!.Get<Button>()!.OnClick.Add(() => clicked++));
        rt.Log.AddSink(e => _output.WriteLine($"{e.Level}: {e.Message}"));
        // A null name makes Xlib use the DISPLAY environment variable; a zero result means that no
        // connection was made.
        nint display = XOpenDisplay(null);
        Assert.NotEqual(0, display);
        try
        {
            // MaxFrames ends the run, leaving frames after the clicks of frame 8 for them to be
            // handled.
            int code = DesktopHost.Run(rt, null, new DesktopOptions { Title = "test", Antialias = false, MaxFrames = 40 }, frame =>
            {
                if (frame == 5)
                {
                    Assert.True(rt.Ui.TryGetScreenRect(rt.Find("Play")!, out var rect));
                    // The button's rectangle is relative to the window while XTest wants screen
                    // coordinates, so the window's position is added.
                    var at = Raylib.GetWindowPosition() + rect.Center;
                    _ = XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, 0);
                    // Requests wait in Xlib's buffer; XSync sends them and returns once the server
                    // has processed them.
                    _ = XSync(display, 0);
                }
                if (frame == 8)
                {
                    // All in one flush: the window reads them in one poll, between two frames.
                    for (int i = 0; i < clicks; i++)
                    {
                        // Button 1 is the left one; the third argument is 1 for press and 0 for
                        // release.
                        _ = XTestFakeButtonEvent(display, 1, 1, 0);
                        _ = XTestFakeButtonEvent(display, 1, 0, 0);
                    }
                    _ = XSync(display, 0);
                }
            });
            Assert.Equal(0, code);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }

        Assert.Equal(clicks, clicked);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>
    /// Screen -1 means the screen the pointer is on. The delay is a C unsigned long, hence nuint.
    /// </summary>
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
