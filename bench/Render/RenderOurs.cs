using System.Diagnostics;
using Desktop;
using Engine;

namespace Bench.Render;

/// <summary>Our side: the real desktop host running the benchmark scene, timed between finished frames.</summary>
internal static class RenderOurs
{
    /// <summary>Opens the host's window, runs <paramref name="warmup"/> + <paramref name="frames"/> frames, closes it; the measured frame times in ms.</summary>
    public static double[] Run(Runtime rt, int warmup, int frames, bool antialias)
    {
        var stamps = new long[warmup + frames + 1];
        // Unthrottled, as the bare loop is.
        var options = RenderWindow.HostOptions("ours", antialias, stamps.Length);
        int code = DesktopHost.Run(rt, null, options, frame => stamps[frame] = Stopwatch.GetTimestamp());
        if (code != 0) throw new InvalidOperationException($"The desktop host stopped with exit code {code}.");
        return RenderStats.Deltas(stamps, warmup + 1);
    }
}
