using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Bench.Startup;

/// <summary>
/// The start-up yardstick, run as its own process by <see cref="StartupBench"/>: a bare
/// Raylib-cs window opened with the game's flags, one cleared frame with a line of text,
/// stamped as the desktop host stamps its first frame, then closed.
/// </summary>
public static class StartupBareWindow
{
    public static void Run()
    {
        string? path = Environment.GetEnvironmentVariable(StartupBench.StampVariable);
        if (string.IsNullOrEmpty(path))
        {
            Console.WriteLine($"startup-bare-window: the child process of 'startup'; nothing to do without {StartupBench.StampVariable}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 24, 36, 255));
        Raylib.DrawText("Loading...", 560, 560, 26, Color.RayWhite);
        Raylib.EndDrawing();

        var now = DateTimeOffset.UtcNow;
        using var self = Process.GetCurrentProcess();
        double sinceStart = (now - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture, $"{sinceStart:F1} {now.ToUnixTimeMilliseconds()}\n"));
        Raylib.CloseWindow();
    }
}
