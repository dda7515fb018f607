/*
 * Measures a moving game scene in a window against StoryBareLoop, which draws the same parts
 * without an engine around them. Run and RunDistrict only describe their cases; Compare does the
 * work, and skips it without a display. For each case it builds a game, counts what headless steps
 * allocate, then alternates between RunOurs and the two bare modes and prints a table row. One
 * game serves the rounds of a case, so it moves on with each turn of ours, and a bare turn draws
 * whatever state it finds. Profile finally rebuilds each case from scratch and times the sections
 * of its frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bench.Play;
using Bench.Support;
using Desktop;
using Desktop.Ui;
using Engine;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Scenes;
using Raylib_cs;

namespace Bench.Render;

/// <summary>
/// A story fight in a real window: the round running in the desktop host, the player standing
/// still facing the guards, against the bare loop drawing the same parts our renderer put on
/// screen. The sides take turns round after round, as in the render bench. Then the frame is
/// rebuilt step by step, as the render profile does, to say where it goes.
/// </summary>
public static class StoryRenderBench
{
    // About three seconds of the fight before the stopwatch starts.
    private static readonly int OursWarmup = Smoke.Count(180, 10);
    /// <summary>
    /// Shorter than OursWarmup because the bare loop draws a still picture: there is no fight to
    /// get going.
    /// </summary>
    private static readonly int BareWarmup = Smoke.Count(30, 5);
    private static readonly int Frames = Smoke.Count(300, 10);

    public static void Run()
    {
        var levels = StoryBench.Levels("BENCH_STORY_RENDER_LEVELS", "3,25");
        if (Smoke.On) levels = levels[..1];
        // Each case carries a function and not a finished game, because Compare and Profile each
        // build their own.
        Compare("story-render", "level", levels.Select(level => (level.ToString(CultureInfo.InvariantCulture), (Func<Runtime>)(() => StoryBench.FightScene(level)), (Action<Runtime>)FaceTheFight)).ToArray());
    }

    /// <summary>The district with twenty people standing ahead of the car, under the chase camera (see <see cref="DistrictCrowd"/>).</summary>
    public static void RunDistrict() =>
        Compare("district-render", "scene", [("district, 20 people and the car", DistrictCrowd.Scene, _ => { })]);

    /// <summary>
    /// The name starts the printed lines and what heads the table's first column; Aim runs on the
    /// live game before each turn of ours and once before the profile.
    /// </summary>
    private static void Compare(string name, string what, (string Label, Func<Runtime> Build, Action<Runtime> Aim)[] cases)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine($"{name}: skipped, no display (run under xvfb-run)");
            return;
        }
        using var hold = new RenderDisplayHold();
        int rounds = Smoke.Count(RenderBench.EnvInt("BENCH_STORY_RENDER_ROUNDS", 5));
        bool antialias = RenderBench.EnvInt("BENCH_RENDER_MSAA", 1) != 0;

        RenderBench.PrintMachine(antialias);
        Console.WriteLine($"{name}: {rounds} rounds, ours {OursWarmup} warm-up + {Frames} measured frames a turn, bare {BareWarmup} + {Frames}; 1280x720, MSAA {(antialias ? "4x requested" : "off")}, shadows Auto, no vsync or frame cap");
        Console.WriteLine($"| {what} | meshes ours drew a frame, median (range) | ours batches + patches | bare drew (meshes in batches) | ours (host) | bare instanced | bare DrawMesh | **ours / bare instanced** | ours / bare DrawMesh |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        // Rounds 0: the profile alone.
        foreach (var (level, build, aim) in rounds > 0 ? cases : [])
        {
            var rt = build();
            // What the game's own step allocates, with no window: the host's share is what the windowed figure adds.
            for (int f = 0; f < 120; f++) rt.Step(1f / 60f);
            // The 120 steps just run, two seconds of game time, keep start-up work out of this
            // count. The counter sees the current thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < Frames; f++) rt.Step(1f / 60f);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level}: {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated by {Frames} headless steps"));
            // Here 0 is ours, 1 bare instanced and 2 bare DrawMesh, which is not the numbering
            // RenderBench uses.
            var sides = new List<double>[3];
            var roundMedians = new List<double>[3];
            for (int s = 0; s < sides.Length; s++) { sides[s] = new(); roundMedians[s] = new(); }
            var drawn = new List<double>(rounds * Frames);
            var batchDraws = new List<double>(rounds * Frames);
            var patches = new List<double>(rounds * Frames);
            // Overwritten by each bare turn, so the table shows the last one's counts.
            int bareMeshes = 0, bareBatches = 0;
            for (int round = 0; round < rounds; round++)
            {
                for (int k = 0; k < sides.Length; k++)
                {
                    // Round 0 runs 0, 1, 2, round 1 runs 1, 2, 0 and round 2 runs 2, 0, 1. Ours
                    // opens round 0, so a bare turn always finds a state ours has left; in round 2
                    // the two bare turns see different ones, as ours plays in between.
                    int side = (k + round) % sides.Length;
                    double[] times;
                    if (side == 0)
                    {
                        aim(rt);
                        times = RunOurs(rt, antialias, drawn, batchDraws, patches);
                    }
                    else
                    {
                        // The camera as ours left it, so the bare loop draws the frame ours just drew.
                        (times, bareMeshes, bareBatches) = StoryBareLoop.Run(rt, side == 1 ? RenderBareMode.Instanced : RenderBareMode.DrawMesh, BareWarmup, Frames, antialias);
                    }
                    sides[side].AddRange(times);
                    roundMedians[side].Add(RenderStats.Median(times));
                }
            }
            var m = sides.Select(RenderStats.Median).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {RenderStats.Median(drawn):F0} ({drawn.Min():F0}–{drawn.Max():F0}) | {RenderStats.Median(batchDraws):F0} + {RenderStats.Median(patches):F0} | {bareMeshes} in {bareBatches} | " +
                $"{Cell(m[0], roundMedians[0])} | {Cell(m[1], roundMedians[1])} | {Cell(m[2], roundMedians[2])} | " +
                $"**{RenderStats.RatioCell(roundMedians[0], roundMedians[1])}** | {RenderStats.RatioCell(roundMedians[0], roundMedians[2])} |"));
        }
        Console.WriteLine("(median frame time in ms over all measured frames; in brackets the lowest and highest of the per-round medians; " +
            "ratios are the median of the rounds' ratios, each round's ours over the same round's bare, with the lowest and highest; bare sides draw what ours had on screen when its last turn ended)");

        foreach (var c in cases) Profile(c.Label, c.Build, c.Aim, antialias);
    }

    /// <summary>The player turned, where it stands, towards the middle of the guards.</summary>
    private static void FaceTheFight(Runtime rt)
    {
        var player = rt.Find(StoryRoundScene.PlayerName)!;
        var guards = StoryBench.Enemies(rt);
        // A level without guards is drawn from where its player starts, facing as it starts.
        if (guards.Count == 0) return;
        var centre = Vector3.Zero;
        foreach (var g in guards) centre += g.Transform.Position;
        // The summed positions divided by the number of guards, less the player's place: guards at
        // (2, 0, 4) and (6, 0, 4) with the player at the origin give (4, 0, 4).
        var to = centre / guards.Count - player.Transform.Position;
        // Yaw is measured from +Z towards +X, so (4, 0, 4) gives 45 degrees; the height difference
        // is ignored and the view stays level.
        player.Get<FirstPersonController>()!.FaceAlong(Quaternion.CreateFromYawPitchRoll(MathF.Atan2(to.X, to.Z), 0f, 0f));
    }

    /// <summary>
    /// One turn of ours: plays the game on in the host's window and returns the measured frame
    /// times, while adding the per-frame scene counts to the three lists, which go on growing from
    /// round to round.
    /// </summary>
    private static double[] RunOurs(Runtime rt, bool antialias, List<double> drawn, List<double> batchDraws, List<double> patches)
    {
        // N times need N + 1 stamps: with 180 and 300 there are 481, at 0 to 480, and Deltas
        // starting from 181 returns 300 values, the first being stamp 181 less stamp 180.
        var stamps = new long[OursWarmup + Frames + 1];
        var options = RenderWindow.HostOptions("ours", antialias, stamps.Length);
        long allocatedAtStart = 0, processAtStart = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        int code = DesktopHost.RunWatched(rt, null, options, (frame, scene) =>
        {
            stamps[frame] = Stopwatch.GetTimestamp();
            // The stamp of this frame opens the first measured interval, so the allocation and
            // collection counters start at the same point.
            if (frame == OursWarmup)
            {
                // A per-thread counter: the difference printed at the last frame means something
                // only if the callback runs on the same thread both times.
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                processAtStart = GC.GetTotalAllocatedBytes(precise: false);
                (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            }
            if (frame == stamps.Length - 1)
                // Every thread counts for a collection: the audio pump, the ad service's workers and the host's own.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"ours: {GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart} bytes allocated on the game's thread, " +
                    $"about {GC.GetTotalAllocatedBytes(precise: false) - processAtStart} by the whole process, over the {Frames} measured frames; " +
                    $"collections meanwhile: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}"));
            // Keeps the counts to the frames that are timed, 181 to 480 with the full settings.
            if (frame <= OursWarmup || scene is null) return;
            drawn.Add(scene.VisibleInstances);
            // However many patches there are, they are reckoned as one draw call: 12 calls with 5
            // patches leave 11 batches.
            int blobDraw = scene.BlobCount > 0 ? 1 : 0;
            batchDraws.Add(scene.DrawCalls - blobDraw);
            patches.Add(scene.BlobCount);
        });
        // Checked before the stamps are used, since a host that stopped early would leave zeros in
        // them.
        if (code != 0) throw new InvalidOperationException($"The desktop host stopped with exit code {code}.");
        return RenderStats.Deltas(stamps, OursWarmup + 1);
    }

    /// <summary>The host's frame rebuilt around its own renderers with a stopwatch and a glFinish per section.</summary>
    private static void Profile(string level, Func<Runtime> build, Action<Runtime> aim, bool antialias)
    {
        // No headless steps here: the warm-up frames below take the fight forward instead.
        var rt = build();
        aim(rt);
        RenderWindow.Open(antialias, "profile");
        try
        {
            var log = rt.Log;
            using var scene = new SceneRenderer(log);
            using var ui = new UiRenderer(log);
            var uiList = new UiDrawList();
            var s = new double[6][];
            for (int i = 0; i < s.Length; i++) s[i] = new double[Frames];
            for (int f = -OursWarmup; f < Frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Screen.Width = Raylib.GetScreenWidth();
                rt.Screen.Height = Raylib.GetScreenHeight();
                rt.Step(Raylib.GetFrameTime());
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                scene.Draw(rt.Rendering, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                long t2 = Stopwatch.GetTimestamp();
                RenderGl.Finish();
                long t3 = Stopwatch.GetTimestamp();
                rt.Ui.BuildDrawList(uiList);
                ui.Draw(uiList);
                RenderGl.Finish();
                long t4 = Stopwatch.GetTimestamp();
                // Read from the screen before EndDrawing swaps it away. The label "district, 20
                // people and the car" becomes story-district-20-people-and-the-car.png.
                if (f == Frames - 1 && Environment.GetEnvironmentVariable("BENCH_RENDER_PICTURES") is { } pictures)
                    RenderProfile.Save(pictures, $"story-{level.Replace(' ', '-').Replace(",", "")}.png");
                Raylib.EndDrawing();
                long t5 = Stopwatch.GetTimestamp();
                if (f < 0) continue;
                s[0][f] = RenderStats.Ms(t1 - t0);
                s[1][f] = RenderStats.Ms(t2 - t1);
                s[2][f] = RenderStats.Ms(t3 - t2);
                s[3][f] = RenderStats.Ms(t4 - t3);
                s[4][f] = RenderStats.Ms(t5 - t4);
                s[5][f] = RenderStats.Ms(t5 - t0);
            }
            var m = s.Select(RenderStats.Median).ToArray();
            int lights = 0, points = 0;
            foreach (var l in rt.Rendering.Lights)
            {
                if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
                lights++;
                if (l.Type == LightType.Point) points++;
            }
            // Counts the distinct materials of the scene's renderers, on screen or not, so it can
            // exceed what a frame draws.
            int materials = rt.Rendering.Renderers.Where(r => r.Material is not null).Select(r => r.Material).Distinct().Count();
            // The times are medians over the measured frames, but the counts describe the scene as
            // the last frame left it.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"profile, {level}: step {m[0]:F2}, scene submit {m[1]:F2}, scene finish {m[2]:F2}, UI {m[3]:F2} ({uiList.Commands.Length} UI commands), swap {m[4]:F2}, whole {m[5]:F2} ms (medians of {Frames}); " +
                $"{scene.DrawCalls} draw calls, {scene.VisibleInstances} meshes on screen, {scene.BlobCount} patches; {lights} lights ({points} point), {materials} materials"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string Cell(double median, List<double> rounds) =>
        string.Create(CultureInfo.InvariantCulture, $"{median:F2} ({rounds.Min():F2}–{rounds.Max():F2})");
}
