using System.Runtime.InteropServices;

namespace Bench.Support;

/// <summary>
/// Processor time of the whole process, every thread: on the software rasteriser the drawing runs
/// on its own threads, and on a loaded machine their wall time is mostly waiting for a core.
/// </summary>
internal static class ProcessClock
{
    private const int ProcessCpuTimeId = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time the process has used so far.</summary>
    public static double Ms()
    {
        _ = ClockGetTime(ProcessCpuTimeId, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
