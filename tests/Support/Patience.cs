using System.Diagnostics;

namespace Tests.Support;

/// <summary>
/// How long to wait for another process before taking it for hung, counted in baselines: the wall
/// time a bare start of this assembly takes (about 0.1 s on a quiet machine), measured when first
/// needed and again before giving up, so a machine under load gets the longer wait it needs.
/// </summary>
public static class Patience
{
    private static readonly Lazy<double> FirstMeasure = new(Measure);
    private static double s_latest;

    /// <summary>The last baseline measured, in seconds.</summary>
    public static double Baseline => Math.Max(FirstMeasure.Value, Volatile.Read(ref s_latest));

    /// <summary>Waits for <paramref name="process"/> to end; false if it is still running after that many baselines.</summary>
    public static async Task<bool> WaitForExitAsync(Process process, int baselines, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        double baseline = Baseline;
        while (true)
        {
            double left = baselines * baseline - clock.Elapsed.TotalSeconds;
            if (left > 0)
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                timeout.CancelAfter(TimeSpan.FromSeconds(left));
                try
                {
                    await process.WaitForExitAsync(timeout.Token);
                    return true;
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                }
                continue;
            }
            // Out of patience at the old pace: a machine that got busier since gets more.
            double now = Remeasure();
            if (now <= baseline) return process.HasExited;
            baseline = now;
        }
    }

    /// <summary>As <see cref="WaitForExitAsync"/>, blocking.</summary>
    public static bool WaitForExit(Process process, int baselines) => WaitForExitAsync(process, baselines).GetAwaiter().GetResult();

    /// <summary>Polls <paramref name="condition"/> until it holds; false once that many baselines passed without it.</summary>
    public static bool Until(Func<bool> condition, int baselines)
    {
        var clock = Stopwatch.StartNew();
        double baseline = Baseline;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > baselines * baseline)
            {
                double now = Remeasure();
                if (now <= baseline) return condition();
                baseline = now;
            }
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>That many baselines in words, for a failure message.</summary>
    public static string Describe(int baselines) =>
        FormattableString.Invariant($"{baselines} bare process starts ({baselines * Baseline:0} s at the {Baseline:0.000} s one takes now)");

    private static double Remeasure()
    {
        double now = Measure();
        Volatile.Write(ref s_latest, Math.Max(Volatile.Read(ref s_latest), now));
        return now;
    }

    private static double Measure()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(OwnProcessEntry.AssemblyPath);
        info.ArgumentList.Add(OwnProcessEntry.BaselineFlag);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the bare start of {OwnProcessEntry.AssemblyPath} failed with exit code {p.ExitCode}");
        return clock.Elapsed.TotalSeconds;
    }
}
