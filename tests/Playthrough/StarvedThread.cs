using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Tests.Playthrough;

/// <summary>
/// Runs work on a thread that gets a small share of one processor, as on a machine busy with
/// other builds: pinned to it beside a thread that never stops, at a lower priority. Linux only.
/// </summary>
internal static class StarvedThread
{
    private const int PrioProcess = 0;
    private const int ThreadCpuTimeClock = 3;
    // Nice 10 against 0 leaves the work about a tenth of the processor.
    private const int LowerPriority = 10;
    private const int MaskWords = 16;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nint size, ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, ulong[] mask);

    // With who 0 Linux sets the calling thread's priority only.
    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int priority);

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    public static T Run<T>(Func<T> work)
    {
        int processor = LastAllowedProcessor();
        int stop = 0;
        Exception? failure = null;
        T result = default!;
        var busy = new Thread(() =>
        {
            try { Pin(processor); }
            catch (InvalidOperationException e) { failure = e; return; }
            while (Volatile.Read(ref stop) == 0) { }
        });
        var starved = new Thread(() =>
        {
            try
            {
                Pin(processor);
                if (setpriority(PrioProcess, 0, LowerPriority) != 0) throw new InvalidOperationException($"setpriority failed: {Marshal.GetLastPInvokeError()}");
                result = work();
            }
            catch (Exception e) { failure = e; }
        });
        busy.Start();
        starved.Start();
        starved.Join();
        Volatile.Write(ref stop, 1);
        busy.Join();
        if (failure is not null) ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    /// <summary>Keeps the calling thread on the processor for that many seconds of its own processor time.</summary>
    public static void Work(double seconds)
    {
        double until = ProcessorSeconds() + seconds;
        while (ProcessorSeconds() < until) { }
    }

    private static double ProcessorSeconds()
    {
        if (clock_gettime(ThreadCpuTimeClock, out var t) != 0) throw new InvalidOperationException($"clock_gettime failed: {Marshal.GetLastPInvokeError()}");
        return t.Seconds + t.Nanoseconds / 1e9;
    }

    private static int LastAllowedProcessor()
    {
        var mask = new ulong[MaskWords];
        if (sched_getaffinity(0, MaskWords * sizeof(ulong), mask) != 0) throw new InvalidOperationException($"sched_getaffinity failed: {Marshal.GetLastPInvokeError()}");
        for (int bit = MaskWords * 64 - 1; bit >= 0; bit--)
            if ((mask[bit / 64] & (1UL << (bit % 64))) != 0) return bit;
        throw new InvalidOperationException("no processor allowed");
    }

    private static void Pin(int processor)
    {
        var mask = new ulong[MaskWords];
        mask[processor / 64] = 1UL << (processor % 64);
        if (sched_setaffinity(0, MaskWords * sizeof(ulong), mask) != 0) throw new InvalidOperationException($"sched_setaffinity failed: {Marshal.GetLastPInvokeError()}");
    }
}
