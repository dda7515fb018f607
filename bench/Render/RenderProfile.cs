/*
 * Splits a frame of the box scene into timed sections and prints the median of each, first for the
 * engine with sun shadows on and off, then for each mode of the bare loop. Run drives the game
 * step, scene renderer and UI renderer by hand in one window, and lets CollectMs time culling and
 * batching alone before that window closes. The bare modes follow afterwards, as each turn opens a
 * window of its own. Save writes the optional screenshots and also serves the story bench.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bench.Support;
using Desktop;
using Desktop.Meshes;
using Desktop.Ui;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Bench.Render;

/// <summary>
/// Where our frame goes: the desktop host's frame rebuilt step by step around its own
/// renderers, with a stopwatch per section and a glFinish at each section's end so the
/// software rasteriser's work lands in the section that queued it. The finishes cost a
/// little overlap, so the sections add up to a bit more than a plain frame.
/// </summary>
public static class RenderProfile
{
    private static readonly int Warmup = Smoke.Count(30, 5);
    private static readonly int Frames = Smoke.Count(120, 10);

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("render-profile: skipped, no display (run under xvfb-run)");
            return;
        }
        int count = RenderBench.EnvInt("BENCH_RENDER_PROFILE_COUNT", 2000);
        bool antialias = RenderBench.EnvInt("BENCH_RENDER_MSAA", 1) != 0;
        string? pictures = Environment.GetEnvironmentVariable("BENCH_RENDER_PICTURES");

        using var hold = new RenderDisplayHold();
        var rt = RenderScene.Build(count);
        var sun = RenderScene.Sun(rt);
        double collectMs;
        RenderWindow.Open(antialias, "profile");
        try
        {
            var log = rt.Log;
            // Both renderers live inside the try, so they are disposed before the finally block
            // closes the window.
            using var scene = new SceneRenderer(log);
            using var ui = new UiRenderer(log);
            var uiList = new UiDrawList();

            Console.WriteLine($"render-profile: {count:N0} boxes, {Frames} frames after {Warmup} warm-up, MSAA {(antialias ? RenderGl.Samples() + " samples" : "off")}; median ms per section");
            Console.WriteLine("| variant | step | scene submit (CPU) | scene finish (GL) | UI | swap | whole frame | draw calls | boxes on screen |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
            foreach (bool shadows in new[] { true, false })
            {
                sun.CastShadows = shadows;
                // Rows: step, scene submit, scene finish, UI, swap, whole frame; one column per
                // measured frame.
                var s = new double[6][];
                for (int i = 0; i < s.Length; i++) s[i] = new double[Frames];
                // Negative numbers are warm-up: with 30 and 120, f runs from -30 to 119 and only 0
                // to 119 are stored.
                for (int f = -Warmup; f < Frames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Screen.Width = Raylib.GetScreenWidth();
                    rt.Screen.Height = Raylib.GetScreenHeight();
                    // Raylib reports how long the previous frame took, so the game advances in
                    // real time and not by a fixed step.
                    rt.Step(Raylib.GetFrameTime());
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    scene.Draw(rt.Rendering, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    long t2 = Stopwatch.GetTimestamp();
                    // Blocks until GL has worked off what the scene queued; without it that work
                    // would show up in the UI or swap section.
                    RenderGl.Finish();
                    long t3 = Stopwatch.GetTimestamp();
                    rt.Ui.BuildDrawList(uiList);
                    ui.Draw(uiList);
                    RenderGl.Finish();
                    long t4 = Stopwatch.GetTimestamp();
                    // Has to come before EndDrawing, which swaps the buffer being read. The cost
                    // falls into the swap section of this one frame, which a median hardly
                    // notices.
                    if (f == Frames - 1 && pictures is not null) Save(pictures, $"ours-{(shadows ? "shadows" : "no-shadows")}-{count}.png");
                    Raylib.EndDrawing();
                    long t5 = Stopwatch.GetTimestamp();
                    if (f < 0) continue;
                    s[0][f] = Ms(t1 - t0);
                    s[1][f] = Ms(t2 - t1);
                    s[2][f] = Ms(t3 - t2);
                    s[3][f] = Ms(t4 - t3);
                    s[4][f] = Ms(t5 - t4);
                    // Equals the sum of the five sections for this frame, though the printed
                    // medians need not add up the same way.
                    s[5][f] = Ms(t5 - t0);
                }
                var m = s.Select(RenderStats.Median).ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| ours, sun shadows {(shadows ? "on" : "off")} | {m[0]:F2} | {m[1]:F2} | {m[2]:F2} | {m[3]:F2} | {m[4]:F2} | {m[5]:F2} | {scene.DrawCalls} | {scene.VisibleInstances:N0} |"));
            }
            sun.CastShadows = true;
            collectMs = CollectMs(rt, count);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        foreach (var mode in Enum.GetValues<RenderBareMode>())
        {
            // Rows: submit, finish, swap. The bare loop has no game step and no UI, so those cells
            // stay blank.
            var sections = new double[3][];
            for (int i = 0; i < sections.Length; i++) sections[i] = new double[Frames];
            string? picture = pictures is null ? null : Path.Combine(pictures, $"bare-{mode}-{count}.png");
            var whole = RenderBareLoop.Run(count, mode, Warmup, Frames, antialias, sections, picture);
            var m = sections.Select(RenderStats.Median).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| bare {mode} | | {m[0]:F2} | {m[1]:F2} | | {m[2]:F2} | {RenderStats.Median(whole):F2} | {(mode == RenderBareMode.DrawMesh ? count : 1)} | {count:N0} |"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-profile: sorting the boxes into batches alone (BatchSet.Collect, every box casting): {collectMs:F3} ms median"));
    }

    /// <summary>The culling and batching pass on its own, as SceneRenderer runs it each frame.</summary>
    private static double CollectMs(Runtime rt, int count)
    {
        using var meshes = new MeshLibrary();
        var batches = new BatchSet();
        var camera = rt.Rendering.ActiveCamera!;
        var eye = camera.Transform.Position;
        var view = CameraMath.View(eye, camera.Transform.Rotation);
        var projection = CameraMath.Perspective(camera.FieldOfView, RenderWindow.Width / (float)RenderWindow.Height, camera.NearClip, camera.FarClip);
        // System.Numerics multiplies row vectors, so view comes before projection.
        var frustum = Frustum.FromViewProjection(view * projection);
        var times = new double[200];
        // The first 20 passes, -20 to -1, are thrown away as warm-up.
        for (int i = -20; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            batches.Collect(rt.Rendering, meshes, frustum, eye, true, frustum);
            if (i >= 0) times[i] = Ms(Stopwatch.GetTimestamp() - t0);
        }
        // A count short of the full grid means the time covers fewer boxes in batches, so a notice
        // goes out; the median is returned all the same.
        if (batches.VisibleInstances != count) Console.WriteLine($"render-profile: only {batches.VisibleInstances} of {count} boxes in view");
        return RenderStats.Median(times);
    }

    internal static void Save(string folder, string file)
    {
        Directory.CreateDirectory(folder);
        // The image lives in memory outside the garbage collector, hence the explicit unload.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(folder, file));
        Raylib.UnloadImage(image);
    }

    private static double Ms(long ticks) => RenderStats.Ms(ticks);
}
