using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Playthrough;

/// <summary>
/// Wall time, and how much of it one thread spent ready to run while other programs had the
/// processors. The difference is the thread's own time: its work and its own waits (a sleep, a
/// read, a lock), which a busy machine does not stretch. The thread is the one that first asks
/// for <see cref="WaitedSeconds"/>; other threads may read it after that. Where the kernel does
/// not report the wait (outside Linux) the wait reads as zero, leaving plain wall time.
/// </summary>
public sealed class OwnTimeClock
{
    // Linux's per-thread scheduler figures: nanoseconds on a processor, nanoseconds waiting for one, slices.
    private const string StatsPath = "/proc/thread-self/schedstat";

    private SafeFileHandle? _stats;
    private bool _opened;
    private double _lastWaited;

    /// <summary>Seconds from an arbitrary start, on the wall clock.</summary>
    public static double WallSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Seconds the thread has waited for a processor since it started.</summary>
    public double WaitedSeconds
    {
        get
        {
            if (!_opened) Open();
            if (_stats is null) return 0;
            Span<byte> text = stackalloc byte[96];
            int length;
            // A failed read keeps the last figure: dropping to zero would count every wait so far as the frame's own.
            try { length = RandomAccess.Read(_stats, text, 0); }
            catch (IOException) { return _lastWaited; }
            return _lastWaited = SecondField(text[..length]) / 1e9;
        }
    }

    private void Open()
    {
        _opened = true;
        if (!OperatingSystem.IsLinux()) return;
        // Opened through thread-self, the handle stays on this thread's figures whoever reads it later.
        try { _stats = File.OpenHandle(StatsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _stats = null; }
    }

    private static long SecondField(ReadOnlySpan<byte> text)
    {
        int i = text.IndexOf((byte)' ') + 1;
        if (i == 0) return 0;
        long value = 0;
        for (; i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9'; i++) value = value * 10 + (text[i] - '0');
        return value;
    }
}
