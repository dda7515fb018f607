using System.Diagnostics;
using System.Globalization;
using Bench.Render;
using Bench.Support;
using Desktop;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Bench.Soak;

/// <summary>
/// Random quick clicks and key taps into the real game window for a while, sent through the
/// X server; counts the scenes the game's log says it reached. Half the clicks aim at a button
/// of the scene on show (found by loading that scene in a headless copy of the game), the rest
/// land anywhere. A click is a press and a release a few milliseconds apart, quicker than a frame.
/// </summary>
public static class QuickClickSoak
{
    private static readonly ulong[] Keys = { XInput.Return, XInput.Escape, XInput.Space, XInput.Left, XInput.Up, XInput.Right, XInput.Down };
    private static readonly string[] KeyNames = { "Enter", "Escape", "Space", "Left", "Up", "Right", "Down" };

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("quick-clicks: skipped, no display (run under xvfb-run)");
            return;
        }
        double seconds = Smoke.Count(RenderBench.EnvInt("BENCH_SOAK_SECONDS", 90), 5);
        int seed = RenderBench.EnvInt("BENCH_SOAK_SEED", Environment.TickCount);
        var random = new Random(seed);
        string dataDir = SoakGame.NewDataDir("quick-clicks");
        Console.WriteLine($"quick-clicks: {seconds:F0} s of random quick clicks and key taps into {SoakGame.Dll()}, data in {dataDir}, seed {seed}");

        var buttons = new ButtonFinder();
        using var input = new XInput();
        var game = SoakGame.Start(dataDir);
        int starts = 1, clicks = 0, aimed = 0, taps = 0;
        var keyCounts = new int[Keys.Length];
        var exits = new List<string>();
        // Each start writes its log afresh, so what a run reached is kept before the next starts.
        var earlier = new List<string>();
        // The splash and the first window take about a second; input before that only hits the desktop.
        Thread.Sleep(1500);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (game.HasExited)
            {
                // A click on a quit confirmation ends the game; note it and start it again on the same data.
                earlier.AddRange(SoakGame.ScenesLoaded(dataDir));
                exits.Add(string.Create(CultureInfo.InvariantCulture, $"exit code {game.ExitCode} at {clock.Elapsed.TotalSeconds:F1} s"));
                game.Dispose();
                game = SoakGame.Start(dataDir);
                starts++;
                Thread.Sleep(1500);
                continue;
            }
            if (random.NextDouble() < 0.6)
            {
                var scenes = SoakGame.ScenesLoaded(dataDir);
                var targets = scenes.Count > 0 ? buttons.For(scenes[^1]) : new List<RectF>();
                int x, y;
                if (targets.Count > 0 && random.NextDouble() < 0.5)
                {
                    var r = targets[random.Next(targets.Count)];
                    x = (int)(r.X + r.Width * (0.2 + 0.6 * random.NextDouble()));
                    y = (int)(r.Y + r.Height * (0.2 + 0.6 * random.NextDouble()));
                    aimed++;
                }
                else
                {
                    x = random.Next(1280);
                    y = random.Next(720);
                }
                input.MoveTo(x, y);
                Thread.Sleep(random.Next(5, 30));
                input.Button(true);
                Thread.Sleep(random.Next(0, 5));
                input.Button(false);
                clicks++;
            }
            else
            {
                int k = random.Next(Keys.Length);
                input.Key(Keys[k], true);
                Thread.Sleep(random.Next(0, 5));
                input.Key(Keys[k], false);
                keyCounts[k]++;
                taps++;
            }
            Thread.Sleep(random.Next(30, 400));
        }
        bool running = !game.HasExited;
        if (running) game.Kill();
        game.WaitForExit();

        var reached = earlier.Concat(SoakGame.ScenesLoaded(dataDir)).ToList();
        var distinct = reached.Distinct().ToList();
        Console.WriteLine($"quick-clicks: {clicks} clicks ({aimed} aimed at a button of the scene on show), {taps} key taps ("
            + string.Join(", ", KeyNames.Select((n, i) => $"{n} {keyCounts[i]}")) + ")");
        Console.WriteLine($"quick-clicks: game started {starts} time(s); {(exits.Count == 0 ? "never exited by itself" : "exited: " + string.Join("; ", exits))}; still running at the end: {running}");
        Console.WriteLine($"quick-clicks: {reached.Count} scene loads, {distinct.Count} distinct scenes: {string.Join(", ", distinct)}");
        Console.WriteLine($"quick-clicks: in order: {string.Join(" > ", reached)}");
        int errors = File.ReadLines(Path.Combine(dataDir, "log.txt")).Count(l => l.Contains(" error ", StringComparison.Ordinal));
        Console.WriteLine($"quick-clicks: {errors} error line(s) in the log; target four scenes or more: {(distinct.Count >= 4 ? "met" : "NOT met")}");
    }

    /// <summary>Where the buttons of each scene sit when it has just loaded, from a headless copy of the game.</summary>
    private sealed class ButtonFinder
    {
        private readonly Dictionary<string, List<RectF>> _byScene = new();
        private readonly Runtime _rt;

        public ButtonFinder()
        {
            _rt = new Runtime(new MemorySettings());
            GameBuild.Register(_rt);
            _rt.Start();
        }

        public List<RectF> For(string scene)
        {
            if (_byScene.TryGetValue(scene, out var found)) return found;
            var rects = new List<RectF>();
            try
            {
                _rt.Scenes.Load(scene);
                for (int i = 0; i < 10; i++) _rt.Step(1.0 / 60.0);
                var all = new List<GameObject>();
                _rt.Scenes.Active?.CollectAll(all);
                foreach (var o in all)
                {
                    if (o.ActiveInHierarchy && o.Get<Button>() is { Interactable: true } && _rt.Ui.TryGetScreenRect(o, out var rect) && !rect.IsEmpty)
                        rects.Add(rect);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A scene that will not build outside its flow gets random clicks only.
            }
            _byScene[scene] = rects;
            return rects;
        }
    }
}
