using Raylib_cs;

namespace Bench;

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
}
