using System.Globalization;
using Bench.Render;
using Bench.Soak;
using Bench.Support;
using Desktop;
using Desktop.Platform;

namespace Bench.Startup;

/// <summary>
/// The first minute of a new player, as the player sees it: the real game process (the Release build of
/// app/) in a real window, a fresh data folder, driven by bench/Scripts/first-minute.txt from the splash
/// through the menus into the first drive and on into a fight. The host records every frame
/// (<see cref="FrameLog"/>); this reads the record back and says how many frames took over 50 ms, the
/// worst, and what each long frame was doing: a scene load, the JIT on the game's thread, a collection,
/// or plain drawing.
/// </summary>
public static class FirstMinuteBench
{
    private const double Long = 50.0;
    private const double FirstMinuteMs = 60_000.0;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("first-minute: skipped, no display (run under xvfb-run)");
            return;
        }
        // The smoke form plays only the splash into the title's first dialog.
        string script = Path.Combine(SoakGame.RepositoryRoot(), "bench", "Scripts", Smoke.On ? "first-seconds.txt" : "first-minute.txt");
        int runs = RenderBench.EnvInt("BENCH_FIRST_MINUTE_RUNS", 1);
        string dll = SoakGame.Dll();
        Console.WriteLine($"first-minute: {dll} (built {File.GetLastWriteTime(dll):yyyy-MM-dd HH:mm:ss}), script {Path.GetFileName(script)}, {runs} run(s), llvmpipe under Xvfb");
        Console.WriteLine("| run | first frame | frames in the first minute | over 50 ms | worst | over 50 ms by cause (load / JIT / GC / drawing / step) | frames with JIT on the game's thread over 10 ms, most JIT in a frame | whole run: frames, over 50 ms, worst |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var worstFrames = new List<(int Run, Frame F)>();
        for (int run = 1; run <= runs; run++)
        {
            string dataDir = SoakGame.NewDataDir("first-minute");
            string logPath = Path.Combine(dataDir, "frames.txt");
            try
            {
                Environment.SetEnvironmentVariable(FrameLog.Variable, logPath);
                using var process = SoakGame.Start(dataDir, "--script", script);
                if (!process.WaitForExit(TimeSpan.FromMinutes(5))) { process.Kill(); throw new TimeoutException("the game did not finish its script in 5 minutes"); }
                if (process.ExitCode != 0) throw new InvalidOperationException($"the game's script failed (exit code {process.ExitCode}); see {dataDir}/log.txt");
                var frames = Read(logPath);
                var minute = frames.Where(f => f.Presented - frames[0].Presented <= FirstMinuteMs).ToList();
                // Frame 0's time is the launch itself, which the startup bench measures.
                var slow = minute.Skip(1).Where(f => f.Duration > Long).ToList();
                var all = frames.Skip(1).Where(f => f.Duration > Long).ToList();
                string causes = string.Join(" / ", new[] { "load", "JIT", "GC", "drawing", "step" }.Select(c => slow.Count(f => f.Cause == c)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {run} | {frames[0].Presented:F0} ms | {minute.Count} | **{slow.Count}** | {minute.Skip(1).Max(f => f.Duration):F1} ms | {causes} | {minute.Count(f => f.JitMs > 10)}, {minute.Max(f => f.JitMs):F1} ms | {frames.Count}, {all.Count}, {frames.Skip(1).Max(f => f.Duration):F1} ms |"));
                worstFrames.AddRange(slow.Select(f => (run, f)));
            }
            finally
            {
                Environment.SetEnvironmentVariable(FrameLog.Variable, null);
                if (Environment.GetEnvironmentVariable("BENCH_FIRST_MINUTE_KEEP") is null) Directory.Delete(dataDir, recursive: true);
                else Console.WriteLine($"first-minute: kept {dataDir}");
            }
        }
        Console.WriteLine("(the first frame counts from the process start; a frame's time is from the frame before it; the first minute starts at the first frame)");
        Console.WriteLine("Long frames of the first minute, worst first (at most 15): run, frame, at, ms, step, draw, JIT methods/ms on the game's thread, collections, scene, cause");
        foreach (var (run, f) in worstFrames.OrderByDescending(w => w.F.Duration).Take(15))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {run} #{f.Index} at {f.Presented / 1000:F1} s: {f.Duration:F1} ms (step {f.Step:F1}, draw {f.Draw:F1}, JIT {f.JitMethods}/{f.JitMs:F1}, gc {f.Gc}) {f.Scene} -> {f.Cause}"));
    }

    private static List<Frame> Read(string path)
    {
        var frames = new List<Frame>();
        double previous = double.NaN;
        foreach (string line in File.ReadLines(path))
        {
            if (line.StartsWith('#')) continue;
            var p = line.Split(' ');
            double at = D(p[1]);
            var f = new Frame(int.Parse(p[0], CultureInfo.InvariantCulture), at, double.IsNaN(previous) ? at : at - previous,
                D(p[2]), D(p[3]), int.Parse(p[4], CultureInfo.InvariantCulture), D(p[5]),
                int.Parse(p[6], CultureInfo.InvariantCulture) + int.Parse(p[7], CultureInfo.InvariantCulture) + int.Parse(p[8], CultureInfo.InvariantCulture),
                p.Length > 9 ? p[9] : "");
            frames.Add(f);
            previous = at;
        }
        return frames;
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private sealed record Frame(int Index, double Presented, double Duration, double Step, double Draw, int JitMethods, double JitMs, int Gc, string Scene)
    {
        /// <summary>What held the frame up most: a scene load, then the JIT or a collection where either took a good part of it, else the larger of step and draw.</summary>
        public string Cause =>
            Scene.Length > 0 ? "load"
            : JitMs > Duration * 0.3 ? "JIT"
            : Gc > 0 ? "GC"
            : Draw >= Step ? "drawing" : "step";
    }
}
