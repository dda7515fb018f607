using Desktop.Platform;
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>A bare Raylib window for a test that draws by itself, or a failure naming why the window system gave none.</summary>
internal static class TestWindow
{
    /// <summary>Opens the window; close it with Raylib.CloseWindow only once this returned.</summary>
    public static void Open(int width, int height, string title)
    {
        // Started first: Raylib carries on past a window system that did not start, and crashes.
        Assert.True(WindowSystem.TryStart(out string? refused), $"no window: {refused}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), $"no window: {WindowSystem.LastError() ?? "the window system gave no reason"}");
    }
}
