/*
 * Times the engine without a window, on a Runtime with in-memory settings. EmptyScripts steps one
 * crowded scene many times and reports average time and allocated bytes per frame, while SceneLoad
 * switches between two equal scenes and reports the median and worst load. Both register their
 * scenes before Start and run some frames untimed, so first-time work stays mostly out of the
 * figures.
 */
using System.Diagnostics;
using Bench.Support;
using Engine;
using Engine.UI;

namespace Bench.Systems;

public static class EngineLoopBench
{
    /// <summary>10,000 active objects, each with an empty frame hook: time and allocations per frame.</summary>
    public static void EmptyScripts()
    {
        const int objects = 10_000;
        int warmup = Smoke.Count(300, 10), frames = Smoke.Count(2_000, 10);
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Bench", scene =>
        {
            for (int i = 0; i < objects; i++) scene.Object("o" + i).Add(new EmptyScript());
            for (int i = 0; i < 100; i++) scene.Object("w" + i).Add(new WaitingScript());
            var canvas = scene.Object("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(RectTransform.Stretch());
            for (int i = 0; i < 50; i++)
            {
                var b = canvas.AddChild("Button" + i);
                // Left to right the offsets run from -250 to 240 in steps of 10, so the 80-wide
                // buttons overlap.
                b.Add(RectTransform.Centered(i * 10 - 250, 0, 80, 40));
                b.Add(new Image());
                b.Add(new Button());
                var t = b.AddChild("Label");
                t.Add(RectTransform.Stretch());
                t.Add(new Text { Value = "<size=30>Button</size> " + i });
            }
        }));
        rt.Start();
        // One list serves all frames, so creating it is not part of the measured allocations.
        var drawList = new UiDrawList();
        for (int i = 0; i < warmup; i++) { rt.Step(1.0 / 60.0); rt.Ui.BuildDrawList(drawList); }

        // This counter covers only the calling thread; allocations made on other threads would not
        // show in the result.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { rt.Step(1.0 / 60.0); rt.Ui.BuildDrawList(drawList); }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"frame: {objects} empty scripts + 100 with sequences and repeating calls + 50 buttons drawn, {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {bytes / (double)frames:F1} bytes allocated per frame");
    }

    /// <summary>Building and starting a scene of 2,000 objects, each with a script.</summary>
    public static void SceneLoad()
    {
        const int objects = 2_000;
        int runs = Smoke.Count(30, 2);
        var rt = new Runtime(new MemorySettings());
        for (int s = 0; s < 2; s++)
        {
            rt.Scenes.Register(new SceneDefinition("Scene" + s, scene =>
            {
                for (int i = 0; i < objects; i++)
                {
                    var o = scene.Object("o" + i);
                    o.Add(new EmptyScript());
                    o.AddChild("child").Add(new EmptyScript());
                }
            }));
        }
        rt.Start();
        rt.Step(1.0 / 60.0);

        var times = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            // Run 0 loads Scene1, run 1 Scene0, and so on, so each timed load after the first
            // replaces the other scene rather than reloading the same one.
            rt.Scenes.Load(r % 2 == 0 ? "Scene1" : "Scene0");
            rt.Step(1.0 / 60.0);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // After sorting, index runs / 2 is the upper middle: the 16th of 30 values. With the smoke
        // form's 2 runs it is index 1, so median and worst are the same figure.
        Console.WriteLine($"load: {objects} objects (+{objects} children), median {times[runs / 2]:F2} ms, worst {times[^1]:F2} ms (unload of the old scene and one frame included)");
    }
}
