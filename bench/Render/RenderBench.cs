/*
 * Times the same grid of boxes five ways and prints one table row per box count: the engine
 * through the desktop host with and without sun shadows, and the bare loop in its three modes. Run
 * builds one game per count, then gives each side a turn in each round; a turn yields a list of
 * frame times. Those are pooled for the overall median and reduced to one median per round for the
 * ratios. Without a display it prints a notice and stops.
 */
using System.Globalization;
using Bench.Support;
using Desktop;

namespace Bench.Render;

/// <summary>
/// Boxes with a sun: our engine through the desktop host against a bare Raylib-cs loop,
/// in one process, taking turns round after round so drift hits every side alike.
/// </summary>
public static class RenderBench
{
    private static readonly int Warmup = Smoke.Count(30, 5);
    private static readonly int Frames = Smoke.Count(120, 10);

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run)");
            return;
        }
        // Each turn opens its own window; this keeps xvfb-run's server from resetting in between.
        using var hold = new RenderDisplayHold();
        int rounds = Smoke.Count(EnvInt("BENCH_RENDER_ROUNDS", 5));
        bool antialias = EnvInt("BENCH_RENDER_MSAA", 1) != 0;
        // A malformed entry in this list throws, unlike the settings read through EnvInt, which
        // fall back.
        var counts = (Environment.GetEnvironmentVariable("BENCH_RENDER_COUNTS") ?? (Smoke.On ? "1000" : "1000,2000,5000"))
            .Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

        PrintMachine(antialias);
        Console.WriteLine($"render: {rounds} rounds per count, {Warmup} warm-up + {Frames} measured frames per side per round, 1280x720, MSAA {(antialias ? "4x requested" : "off")}, no vsync or frame cap");
        Console.WriteLine("| boxes | ours (host) | bare DrawMesh | bare instanced | ours / bare instanced | ours / bare DrawMesh | bare instanced, our shader | ours, sun shadows off | ours, shadows off / bare, our shader |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (int count in counts)
        {
            var rt = RenderScene.Build(count);
            var sun = RenderScene.Sun(rt);
            // Side numbers: 0 ours, 1 bare DrawMesh, 2 bare instanced, 3 bare with our shader, 4
            // ours without sun shadows. The switch, the shadow flag and the table cells below rely
            // on them.
            var sides = new List<double>[5];
            for (int s = 0; s < sides.Length; s++) sides[s] = new List<double>();
            // Entry i of each list belongs to round i, which lets RatioCell divide times taken in
            // the same round.
            var roundMedians = new List<double>[5];
            for (int s = 0; s < roundMedians.Length; s++) roundMedians[s] = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                // With five sides, round 0 runs 0, 1, 2, 3, 4 and round 1 runs 1, 2, 3, 4, 0.
                for (int k = 0; k < sides.Length; k++)
                {
                    // A different side goes first each round.
                    int side = (k + round) % sides.Length;
                    // Without the shadow pass ours draws what the bare loop with our shader draws: the difference is the engine and host.
                    sun.CastShadows = side != 4;
                    var times = side switch
                    {
                        0 or 4 => RenderOurs.Run(rt, Warmup, Frames, antialias),
                        1 => RenderBareLoop.Run(count, RenderBareMode.DrawMesh, Warmup, Frames, antialias),
                        2 => RenderBareLoop.Run(count, RenderBareMode.Instanced, Warmup, Frames, antialias),
                        _ => RenderBareLoop.Run(count, RenderBareMode.OurShader, Warmup, Frames, antialias),
                    };
                    sides[side].AddRange(times);
                    roundMedians[side].Add(RenderStats.Median(times));
                }
            }
            var m = sides.Select(RenderStats.Median).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {count:N0} | {Cell(m[0], roundMedians[0])} | {Cell(m[1], roundMedians[1])} | {Cell(m[2], roundMedians[2])} | " +
                $"{RenderStats.RatioCell(roundMedians[0], roundMedians[2])} | {RenderStats.RatioCell(roundMedians[0], roundMedians[1])} | {Cell(m[3], roundMedians[3])} | {Cell(m[4], roundMedians[4])} | " +
                $"{RenderStats.RatioCell(roundMedians[4], roundMedians[3])} |"));
        }
        Console.WriteLine("(median frame time in ms over all measured frames; in brackets the lowest and highest of the per-round medians; " +
            "ratios are the median of the rounds' ratios, each round's ours over the same round's bare, with the lowest and highest)");
    }

    /// <summary>
    /// Needs at least one round, because Min and Max throw on an empty list.
    /// </summary>
    private static string Cell(double median, List<double> rounds) =>
        string.Create(CultureInfo.InvariantCulture, $"{median:F2} ({rounds.Min():F2}–{rounds.Max():F2})");

    internal static void PrintMachine(bool antialias)
    {
        // The renderer name and sample count can only be asked of a live GL context, so a window
        // is opened just for that and closed again before the turns begin.
        RenderWindow.Open(antialias, "probe");
        try
        {
            Console.WriteLine($"render: GL renderer '{RenderGl.Renderer()}', {RenderGl.Samples()} samples per pixel in the window, {Environment.ProcessorCount} cores");
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Unset or unparsable text gives the fallback: "5.5" does, while "-3" is taken as it stands.
    /// </summary>
    internal static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
