using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop.Platform;

/// <summary>
/// A record of every frame, for start-up and smoothness checks: when it was presented (milliseconds
/// after the process started), how long the game's step and the drawing took, what the JIT compiled on the
/// game's thread and the collector did meanwhile, and which scene was loaded. Kept in memory and written when the
/// window closes, so recording costs the frame nothing but a few counters.
/// </summary>
internal sealed class FrameLog
{
    /// <summary>When this environment variable names a file, the host records every frame and writes them there at the end.</summary>
    public const string Variable = "CELLBLOCK_FRAME_LOG";

    private readonly string _path;
    private readonly long _processStart;
    private readonly List<Entry> _frames = new(1 << 14);
    private readonly List<(int Frame, string Scene)> _scenes = new();
    private long _frameStart, _stepEnd;
    private long _jitCount, _jitTicks;
    private int _gc0, _gc1, _gc2;
    private int _loads = -1;

    private FrameLog(string path)
    {
        _path = path;
        using var self = Process.GetCurrentProcess();
        // Process start as a point on the stopwatch's clock.
        double sinceStart = (DateTime.Now - self.StartTime).TotalSeconds;
        _processStart = Stopwatch.GetTimestamp() - (long)(sinceStart * Stopwatch.Frequency);
        ReadCounters(out _jitCount, out _jitTicks, out _gc0, out _gc1, out _gc2);
    }

    /// <summary>Null unless <see cref="Variable"/> names a file.</summary>
    public static FrameLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameLog(path) : null;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void StepDone() => _stepEnd = Stopwatch.GetTimestamp();

    public void Presented(Runtime runtime)
    {
        long now = Stopwatch.GetTimestamp();
        ReadCounters(out long jit, out long jitTicks, out int gc0, out int gc1, out int gc2);
        _frames.Add(new Entry(
            Ms(now - _processStart), Ms(_stepEnd - _frameStart), Ms(now - _stepEnd),
            (int)(jit - _jitCount), (jitTicks - _jitTicks) / (double)TimeSpan.TicksPerMillisecond, gc0 - _gc0, gc1 - _gc1, gc2 - _gc2));
        (_jitCount, _jitTicks, _gc0, _gc1, _gc2) = (jit, jitTicks, gc0, gc1, gc2);
        if (runtime.Scenes.LoadsCompleted != _loads)
        {
            _loads = runtime.Scenes.LoadsCompleted;
            _scenes.Add((_frames.Count - 1, runtime.Scenes.Active?.Name ?? "-"));
        }
    }

    /// <summary>One line a frame: frame, presented at, step, draw (both ms), methods compiled, JIT ms, collections by generation, and the scene when one was loaded.</summary>
    public void Write(Log log)
    {
        try
        {
            using var w = new StreamWriter(_path);
            w.WriteLine("# frame presented_ms step_ms draw_ms jit_methods jit_ms gc0 gc1 gc2 scene_loaded");
            int s = 0;
            for (int i = 0; i < _frames.Count; i++)
            {
                var e = _frames[i];
                string scene = s < _scenes.Count && _scenes[s].Frame == i ? _scenes[s++].Scene : "";
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i} {e.PresentedMs:F2} {e.StepMs:F2} {e.DrawMs:F2} {e.JitMethods} {e.JitMs:F2} {e.Gc0} {e.Gc1} {e.Gc2} {scene}").TrimEnd());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write the frame log to '{_path}': {e.Message}");
        }
    }

    private static void ReadCounters(out long jit, out long jitTicks, out int gc0, out int gc1, out int gc2)
    {
        // This thread's only: the JIT's background threads raising hot methods to full speed do not hold the frame up.
        jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        jitTicks = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        gc0 = GC.CollectionCount(0);
        gc1 = GC.CollectionCount(1);
        gc2 = GC.CollectionCount(2);
    }

    private static double Ms(long stopwatchTicks) => stopwatchTicks * 1000.0 / Stopwatch.Frequency;

    private readonly record struct Entry(double PresentedMs, double StepMs, double DrawMs, int JitMethods, double JitMs, int Gc0, int Gc1, int Gc2);
}
