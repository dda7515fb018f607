/*
 * Measures the frame time of the game's title scene three ways: in the desktop host with its UI,
 * in the host with the canvases hidden, and in a bare loop drawing the same scene. Run builds one
 * runtime through Title and hands it to each side in turn, so the scene's state carries over
 * between turns. RunOurs times the host by stamping its frames, while the bare loop returns its
 * own times. The results become a table of medians and per-round ratios, and Profile then splits
 * the frame into step, 3D view, UI and swap.
 */
using System.Diagnostics;
using System.Globalization;
using Bench.Support;
using Desktop;
using Desktop.Ui;
using Engine;
using Game.Scenes;
using Game.State;

namespace Bench.Render;

/// <summary>
/// The title's live scene in a real window: the title "Basic" running in the desktop host (the
/// prison at dusk, the parked car, the swaying camera, its UI on top), against the bare loop
/// drawing the same meshes from where the camera stood when ours finished its turn. Sides take
/// turns round after round.
/// </summary>
public static class TitleRenderBench
{
    /// <summary>
    /// Warm-up frames are drawn but left out of the results; this count serves both the host's
    /// turns and the profile.
    /// </summary>
    private static readonly int OursWarmup = Smoke.Count(120, 10);
    private static readonly int BareWarmup = Smoke.Count(30, 5);
    private static readonly int Frames = Smoke.Count(300, 10);
    private const double Dt = 1.0 / 60.0;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("title-render: skipped, no display (run under xvfb-run)");
            return;
        }
        using var hold = new RenderDisplayHold();
        int rounds = Smoke.Count(RenderBench.EnvInt("BENCH_TITLE_RENDER_ROUNDS", 5));
        bool antialias = RenderBench.EnvInt("BENCH_RENDER_MSAA", 1) != 0;
        var rt = Title();

        RenderBench.PrintMachine(antialias);
        Console.WriteLine($"title-render: {rounds} rounds, ours {OursWarmup} warm-up + {Frames} measured frames a turn, bare {BareWarmup} + {Frames}; 1280x720, MSAA {(antialias ? "4x requested" : "off")}, shadows Auto, no vsync or frame cap");
        // Sides: ours whole (the host with the title's UI), ours with every canvas hidden (the live scene alone), the bare loop.
        var sides = new[] { new List<double>(), new List<double>(), new List<double>() };
        // Kept beside the pooled frame times because the ratios pair two sides of the same round,
        // which the pooled lists can't do.
        var roundMedians = new[] { new List<double>(), new List<double>(), new List<double>() };
        // Processor time of all threads per frame, ours with and without its UI, per round.
        var cpu = new[] { new List<double>(), new List<double>() };
        // Overwritten by each bare turn, so the table shows the counts of the last one.
        int meshes = 0, batches = 0;
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < sides.Length; k++)
            {
                // The starting side moves on by one each round: 0 1 2, then 1 2 0, then 2 0 1.
                // Over three rounds each side has held each place once, which evens out drift such
                // as a warming machine.
                int side = (k + round) % sides.Length;
                double[] times;
                if (side == 2) (times, meshes, batches) = StoryBareLoop.Run(rt, RenderBareMode.Instanced, BareWarmup, Frames, antialias);
                else
                {
                    // Only side 1 hides the canvases. They are shown again right after the turn,
                    // since the next host turn and the profile share this runtime and need the UI.
                    SetUiHidden(rt, side == 1);
                    (times, double cpuMs) = RunOurs(rt, antialias);
                    cpu[side].Add(cpuMs);
                    SetUiHidden(rt, false);
                }
                sides[side].AddRange(times);
                roundMedians[side].Add(RenderStats.Median(times));
            }
        }
        // Must come before the table: with no rounds the lists are empty, and Min and Max in the
        // cells throw on an empty list.
        if (rounds == 0)
        {
            // Rounds 0: the profile alone.
            Profile(rt, antialias);
            return;
        }
        // Indexed by side (0 with UI, 1 scene alone, 2 bare), while the table prints them in the
        // order 1, 0, 2.
        var m = sides.Select(RenderStats.Median).ToArray();
        Console.WriteLine("| scene | bare drew (meshes in batches) | ours, scene alone | ours, with its UI | bare instanced | **scene / bare** | with UI / bare |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| Basic | {meshes} in {batches} | {Cell(m[1], roundMedians[1])} | {Cell(m[0], roundMedians[0])} | {Cell(m[2], roundMedians[2])} | " +
            $"**{RenderStats.RatioCell(roundMedians[1], roundMedians[2])}** | {RenderStats.RatioCell(roundMedians[0], roundMedians[2])} |"));
        Console.WriteLine("(median frame time in ms over all measured frames; in brackets the lowest and highest of the per-round medians; " +
            "ratios are the median of the rounds' ratios, each round's ours over the same round's bare, with the lowest and highest)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"title-render: the UI's share of the frame (1 - scene alone / with its UI, per round): wall time {ShareCell(roundMedians[1], roundMedians[0])}, " +
            $"processor time of all threads {ShareCell(cpu[1], cpu[0])} ({RenderStats.Median(cpu[1]):F2} against {RenderStats.Median(cpu[0]):F2} ms a frame)"));
        Profile(rt, antialias);
    }

    private static string ShareCell(List<double> alone, List<double> withUi)
    {
        var shares = new double[Math.Min(alone.Count, withUi.Count)];
        // Pairs the two sides by round. A scene alone at 4 ms against 5 ms with its UI gives 100 *
        // (1 - 4/5) = 20 %; noise can push a round below zero.
        for (int i = 0; i < shares.Length; i++) shares[i] = 100.0 * (1.0 - alone[i] / withUi[i]);
        return string.Create(CultureInfo.InvariantCulture, $"{RenderStats.Median(shares):F1} % ({shares.Min():F1} to {shares.Max():F1})");
    }

    /// <summary>The host's frame rebuilt around its renderers with a glFinish after the 3D view and after the UI, to say where the time goes.</summary>
    private static void Profile(Runtime rt, bool antialias)
    {
        RenderWindow.Open(antialias, "profile");
        // The renderers are declared inside the try, so they are disposed before the finally
        // closes the window, while its graphics context still exists.
        try
        {
            using var scene = new SceneRenderer(rt.Log);
            using var ui = new UiRenderer(rt.Log);
            var uiList = new Engine.UI.UiDrawList();
            // Rows 0 to 3 hold wall time for step, 3D view, UI and swap; rows 4 and 5 hold
            // processor time for 3D view and UI.
            var s = new double[6][];
            for (int i = 0; i < s.Length; i++) s[i] = new double[Frames];
            // Negative frames are the warm-up: they do the full work but are skipped before
            // anything is stored, so f can index the rows directly.
            for (int f = -OursWarmup; f < Frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
                rt.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
                // Steps by the real duration of the last frame, unlike Title, which steps by the
                // fixed Dt.
                rt.Step(Raylib_cs.Raylib.GetFrameTime());
                long t1 = Stopwatch.GetTimestamp();
                double c1 = ProcessClock.Ms();
                Raylib_cs.Raylib.BeginDrawing();
                scene.Draw(rt.Rendering, rt.Screen.Width, rt.Screen.Height);
                // Waits for the graphics card, so the scene's drawing is charged to the 3D span
                // and doesn't spill into the UI or the swap.
                RenderGl.Finish();
                long t2 = Stopwatch.GetTimestamp();
                double c2 = ProcessClock.Ms();
                // Building the command list falls inside the UI span along with drawing it.
                rt.Ui.BuildDrawList(uiList);
                ui.Draw(uiList);
                RenderGl.Finish();
                long t3 = Stopwatch.GetTimestamp();
                double c3 = ProcessClock.Ms();
                Raylib_cs.Raylib.EndDrawing();
                long t4 = Stopwatch.GetTimestamp();
                if (f < 0) continue;
                s[0][f] = RenderStats.Ms(t1 - t0);
                s[1][f] = RenderStats.Ms(t2 - t1);
                s[2][f] = RenderStats.Ms(t3 - t2);
                s[3][f] = RenderStats.Ms(t4 - t3);
                s[4][f] = c2 - c1;
                s[5][f] = c3 - c2;
            }
            var m = s.Select(RenderStats.Median).ToArray();
            // The command, draw call, mesh and patch counts are read once after the loop; only the
            // times are medians.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"title-render profile: step {m[0]:F2}, 3D view {m[1]:F2}, UI {m[2]:F2} ({uiList.Commands.Length} UI commands), swap {m[3]:F2} ms (medians of {Frames}); processor time of all threads: 3D view {m[4]:F2}, UI {m[5]:F2} ms; {scene.DrawCalls} draw calls, {scene.VisibleInstances} meshes on screen, {scene.BlobCount} patches"));
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static void SetUiHidden(Runtime rt, bool hidden)
    {
        // Reaches only the canvases that exist at this moment.
        foreach (var c in rt.Ui.Canvases) c.Hidden = hidden;
    }

    /// <summary>The game at its title, not a first launch and today's reward taken, so no pop-up covers the scene.</summary>
    private static Runtime Title()
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.Firsttimee, 1);
        var today = DateTime.Now;
        settings.SetInt(StoredKeys.EventClickedDay, today.Day);
        settings.SetInt(StoredKeys.EventClickedMonth, today.Month);
        var rt = new Runtime(settings);
        GameBuild.Register(rt);
        rt.Start();
        rt.Scenes.Load(SceneNames.Basic);
        // Half a second of game time (30 steps of 1/60 s) passes before the active scene is
        // checked.
        for (int i = 0; i < 30; i++) rt.Step(Dt);
        if (rt.Scenes.Active?.Name != SceneNames.Basic) throw new InvalidOperationException("The title did not load.");
        return rt;
    }

    /// <summary>The measured frames' times in ms, and the processor time of all threads per measured frame.</summary>
    private static (double[] Times, double CpuMs) RunOurs(Runtime rt, bool antialias)
    {
        // One more stamp than frames, because a frame's time is the gap between two stamps: 120
        // warm-up and 300 measured frames need 421 stamps, 0 to 420.
        var stamps = new long[OursWarmup + Frames + 1];
        double cpuFrom = 0, cpuTo = 0;
        var options = RenderWindow.HostOptions("ours", antialias, stamps.Length);
        int code = DesktopHost.RunWatched(rt, null, options, (frame, _) =>
        {
            stamps[frame] = Stopwatch.GetTimestamp();
            // Read at stamps 120 and 420 in that example, so the difference spans exactly the 300
            // measured frames it is later divided by.
            if (frame == OursWarmup) cpuFrom = ProcessClock.Ms();
            else if (frame == stamps.Length - 1) cpuTo = ProcessClock.Ms();
        });
        if (code != 0) throw new InvalidOperationException($"The desktop host stopped with exit code {code}.");
        // Starts at the stamp after the warm-up's last, whose gap is the first to lie wholly in
        // the measured part.
        return (RenderStats.Deltas(stamps, OursWarmup + 1), (cpuTo - cpuFrom) / Frames);
    }

    private static string Cell(double median, List<double> rounds) =>
        string.Create(CultureInfo.InvariantCulture, $"{median:F2} ({rounds.Min():F2}–{rounds.Max():F2})");
}
