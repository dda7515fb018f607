using Desktop;
using Raylib_cs;

namespace Bench.Render;

/// <summary>
/// Opens the bare loop's window the way the desktop host opens ours (same size and
/// flags), but unthrottled: no vsync wait and no frame cap, so a frame costs what it costs.
/// </summary>
internal static class RenderWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    public static void Open(bool antialias, string title = "bare loop")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open the benchmark window.");
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>The desktop host's window at the same size, just as unthrottled, for <paramref name="frames"/> frames.</summary>
    public static DesktopOptions HostOptions(string title, bool antialias, int frames) => new()
    {
        Title = title,
        Width = Width,
        Height = Height,
        VSync = false,
        TargetFps = 0,
        Antialias = antialias,
        MaxFrames = frames,
    };
}
