using System.Diagnostics;
using System.Globalization;
using Bench.Support;
using Desktop;
using Engine;
using Game.Ads;
using Game.Scenes;
using Game.State;

namespace Bench.Render;

/// <summary>
/// The title and menu scenes through the real window host, with the title screen's two top
/// banners up against the same frame with every ad hidden. Sides take turns round after round
/// so drift hits both alike; allocations are counted on the main thread over the measured frames.
/// </summary>
public static class MenuBench
{
    private static readonly int Warmup = Smoke.Count(60, 5);
    private static readonly int Frames = Smoke.Count(240, 10);
    private const double Dt = 1.0 / 60.0;

    private static string? s_renderer;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("menu: skipped, no display (run under xvfb-run)");
            return;
        }
        using var hold = new RenderDisplayHold();
        int rounds = Smoke.Count(RenderBench.EnvInt("BENCH_MENU_ROUNDS", 7));
        bool antialias = RenderBench.EnvInt("BENCH_RENDER_MSAA", 1) != 0;

        var rt = BuildWithAdsReady();
        var ads = AdsManager.Instance ?? throw new InvalidOperationException("The ad service did not start.");

        Console.WriteLine($"menu: {rounds} rounds per scene, {Warmup} warm-up + {Frames} measured frames per side per round, "
            + $"{RenderWindow.Width}x{RenderWindow.Height}, MSAA {(antialias ? "4x requested" : "off")}, no vsync or frame cap, {Environment.ProcessorCount} cores");
        Console.WriteLine("| scene | banners up | all ads hidden | up / hidden | bytes per frame, banners up | bytes per frame, hidden |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (string scene in new[] { SceneNames.Basic, SceneNames.MenuScene })
        {
            LoadScene(rt, scene);
            SetBanners(rt, ads, true);
            HeadlessAllocations(rt, scene);
            if (Environment.GetEnvironmentVariable("BENCH_MENU_PICTURES") is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                for (int side = 0; side < 2; side++)
                {
                    SetBanners(rt, ads, side == 0);
                    Picture(rt, antialias, Path.Combine(folder, $"{scene}-{(side == 0 ? "banners" : "hidden")}.png"));
                }
            }
            var times = new[] { new List<double>(), new List<double>() };
            var roundMedians = new[] { new List<double>(), new List<double>() };
            var leastBytes = new[] { long.MaxValue, long.MaxValue };
            var mostBytes = new long[2];
            for (int round = 0; round < rounds; round++)
            {
                for (int k = 0; k < 2; k++)
                {
                    // Side 0: banners up; side 1: every ad hidden. Who goes first swaps each round.
                    int side = (k + round) % 2;
                    SetBanners(rt, ads, side == 0);
                    var (ms, bytes) = Measure(rt, antialias);
                    times[side].AddRange(ms);
                    roundMedians[side].Add(RenderStats.Median(ms));
                    leastBytes[side] = Math.Min(leastBytes[side], bytes);
                    mostBytes[side] = Math.Max(mostBytes[side], bytes);
                }
            }
            double up = RenderStats.Median(times[0]), hidden = RenderStats.Median(times[1]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {Cell(up, roundMedians[0])} | {Cell(hidden, roundMedians[1])} | {up / hidden:F2}x | {Bytes(leastBytes[0], mostBytes[0])} | {Bytes(leastBytes[1], mostBytes[1])} |"));
        }
        Console.WriteLine($"menu: GL renderer '{s_renderer}'");
        Console.WriteLine("(median frame time in ms over all measured frames; in brackets the lowest and highest of the per-round medians;"
            + " bytes: managed bytes the main thread allocated over the measured frames of a round, per frame, least of rounds with the most in brackets)");
    }

    /// <summary>The game from its splash, stepped headless until every banner and full-screen ad has loaded.</summary>
    private static Runtime BuildWithAdsReady()
    {
        var settings = new MemorySettings();
        // Not a first launch: the title screen without its welcome pop-up.
        settings.SetInt(StoredKeys.Firsttimee, 1);
        // Today's daily reward already claimed: the title screen itself, not its calendar pop-up.
        var today = DateTime.Now;
        settings.SetInt(StoredKeys.EventClickedDay, today.Day);
        settings.SetInt(StoredKeys.EventClickedMonth, today.Month);
        var rt = new Runtime(settings);
        if (rt.DeviceClock.Now.Day != today.Day) throw new InvalidOperationException("The day turned over while the game started; run again.");
        GameBuild.Register(rt);
        rt.Start();
        for (int i = 0; i < 60 * 30; i++)
        {
            rt.Step(Dt);
            if (AdsManager.Instance is { } a && AllLoaded(a) && rt.Ads.Waiting == 0 && rt.Ads.LoadsInFlight == 0)
            {
                // Reports posted by the last workers are drained on the next frame.
                rt.Step(Dt);
                return rt;
            }
            rt.Ads.WaitForLoads(TimeSpan.FromSeconds(1));
        }
        throw new InvalidOperationException("The ads did not load within 30 seconds of game time.");
    }

    private static bool AllLoaded(AdsManager a) =>
        a.admobBannerView is { IsLoaded: true } && a.admobGamePlayBanner is { IsLoaded: true } && a.admobRectBanner is { IsLoaded: true }
        && a.AdmobInterstitialAd is not null && a.OpenAd is not null && a.rewardedAd is not null;

    private static void LoadScene(Runtime rt, string scene)
    {
        rt.Scenes.Load(scene);
        for (int i = 0; i < 10; i++) rt.Step(Dt);
        if (rt.Scenes.Active?.Name != scene) throw new InvalidOperationException($"Scene '{scene}' did not load.");
    }

    private static void SetBanners(Runtime rt, AdsManager ads, bool up)
    {
        // Up is what the title screen shows on arrival: the two top banners; the rectangle stays for loading screens.
        if (up)
        {
            ads.ShowTopLeftBanner();
            ads.ShowTopRightBanner();
        }
        else
        {
            ads.HideTopLeftBanner();
            ads.HideTopRightBanner();
        }
        ads.HideRectBanner();
        bool expected = up;
        if (ads.admobGamePlayBanner!.IsVisible != expected || ads.admobBannerView!.IsVisible != expected || ads.admobRectBanner!.IsVisible)
            throw new InvalidOperationException("The banners are not in the state asked for.");
        if (rt.Ads.Showing is not null) throw new InvalidOperationException("A full-screen ad is up.");
    }

    /// <summary>One window's worth: frame times of the measured frames, and bytes the main thread allocated over them.</summary>
    private static (double[] Ms, long Bytes) Measure(Runtime rt, bool antialias)
    {
        var stamps = new long[Warmup + Frames + 1];
        long before = 0, after = 0;
        var options = RenderWindow.HostOptions("menu", antialias, stamps.Length);
        int last = stamps.Length - 1;
        // With BENCH_MENU_TRACE set, which measured frames allocated, and how much.
        bool trace = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BENCH_MENU_TRACE"));
        var frameBytes = new long[stamps.Length];
        long previous = 0;
        int code = DesktopHost.Run(rt, null, options, frame =>
        {
            stamps[frame] = Stopwatch.GetTimestamp();
            if (frame == 0) s_renderer ??= RenderGl.Renderer();
            long now = GC.GetAllocatedBytesForCurrentThread();
            frameBytes[frame] = now - previous;
            previous = now;
            if (frame == Warmup) before = GC.GetAllocatedBytesForCurrentThread();
            else if (frame == last) after = GC.GetAllocatedBytesForCurrentThread();
        });
        if (code != 0) throw new InvalidOperationException($"The desktop host stopped with exit code {code}.");
        if (trace)
        {
            for (int f = Warmup + 1; f <= last; f++)
                if (frameBytes[f] > 0) Console.WriteLine($"menu: frame {f} allocated {frameBytes[f]} bytes (game time {rt.Clock.UnscaledTime:F2} s at the end)");
        }
        return (RenderStats.Deltas(stamps, Warmup + 1), after - before);
    }

    /// <summary>
    /// The engine and game alone, without the window (frame step, UI draw list, text runs): ten seconds
    /// of 60 Hz frames with the banners up, which frames allocated, to tell the host's allocations from the game's.
    /// </summary>
    private static void HeadlessAllocations(Runtime rt, string scene)
    {
        const int frames = 600;
        var perFrame = new long[frames];
        var list = new Engine.UI.UiDrawList();
        int runs = 0;
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(Dt);
            // What the host asks of the UI each frame, short of drawing it.
            rt.Ui.BuildDrawList(list);
            foreach (ref readonly var c in list.Commands)
                if (c.Text is { } text) runs += text.Runs.Count;
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - b;
        }
        GC.KeepAlive(runs);
        var allocating = Enumerable.Range(0, frames).Where(i => perFrame[i] > 0).ToArray();
        string first = allocating.Length > 0
            ? string.Create(CultureInfo.InvariantCulture, $" (first: frame {allocating[0]}, {perFrame[allocating[0]]} bytes)")
            : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu: {scene} headless, banners up: {perFrame.Sum()} bytes over {frames} frames of {Dt * 1000:F1} ms, {allocating.Length} frames allocating{first}"));
    }

    /// <summary>A look at what is measured: one picture of the frame, to check the banners are (or are not) there.</summary>
    private static void Picture(Runtime rt, bool antialias, string path)
    {
        var options = RenderWindow.HostOptions("menu", antialias, 10) with { ScreenshotPath = path, ScreenshotAfterSeconds = 0 };
        DesktopHost.Run(rt, null, options);
        Console.WriteLine($"menu: picture {path}");
    }

    private static string Bytes(long least, long most) =>
        string.Create(CultureInfo.InvariantCulture, $"{(double)least / Frames:F1} ({(double)most / Frames:F1})");

    private static string Cell(double median, List<double> rounds) =>
        string.Create(CultureInfo.InvariantCulture, $"{median:F2} ({rounds.Min():F2}–{rounds.Max():F2})");
}
