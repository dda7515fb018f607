using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Engine.UI;
using Tests.Settings;
using Tests.Support;
using Tests.UI;

namespace Tests.Playthrough;

public sealed class MonkeyDriverTests : IDisposable
{
    private static readonly Key[] Holds = [Key.W, Key.Space, Key.F];
    private static readonly Key[] Taps = [Key.Enter];

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>What the game saw of the monkey's input, frame by frame.</summary>
    private sealed class InputWatch : Script
    {
        public readonly HashSet<Key> KeysDown = new();
        public int LookFrames;
        public int TouchesBegun;
        public readonly List<string> Trace = new();
        public Action<InputWatch>? Each;

        protected override void OnFrame()
        {
            var input = Runtime.Input;
            foreach (var k in Holds.Concat(Taps))
                if (input.GetKey(k)) KeysDown.Add(k);
            if (input.LookDelta != Vector2.Zero) LookFrames++;
            for (int i = 0; i < input.PointerCount; i++)
                if (input.GetPointer(i).Phase == PointerPhase.Began) TouchesBegun++;
            Trace.Add(FormattableString.Invariant($"{input.MousePosition} {input.GetKey(Key.W)} {input.GetKey(Key.Space)} {input.LookDelta}"));
            Each?.Invoke(this);
        }
    }

    /// <summary>
    /// One canvas: a button to press, one that is switched off, one under a cover, and one the run
    /// is told to leave alone; with each button's presses counted.
    /// </summary>
    private sealed class Stage
    {
        public readonly Dictionary<string, int> Presses = new();
        public InputWatch Watch = null!;
        public Runtime Runtime { get; }

        public Stage(ISettings settings, Action<InputWatch>? each = null)
        {
            Runtime = new Runtime(settings);
            Runtime.Scenes.Register(new SceneDefinition("Stage", scene =>
            {
                var canvas = scene.Object("Canvas");
                canvas.Add(new Canvas());
                Button Add(string name, AnchorPoint at)
                {
                    var b = UiGame.AddButton(canvas, name, RectTransform.Anchor(at, 60, 60, 160, 80));
                    Presses[name] = 0;
                    b.OnClick.Add(() => Presses[name]++);
                    return b;
                }
                Add("Go", AnchorPoint.TopLeft);
                Add("Off", AnchorPoint.TopRight).Interactable = false;
                Add("Covered", AnchorPoint.BottomLeft);
                Add("Quit", AnchorPoint.BottomRight);
                var cover = canvas.AddChild("Cover");
                cover.Add(RectTransform.Anchor(AnchorPoint.BottomLeft, 40, 40, 200, 120));
                cover.Add(new Panel());
                Watch = scene.Object("Watch").Add(new InputWatch { Each = each });
            }));
            Runtime.Scenes.Register(new SceneDefinition("Heavy", _ => Thread.Sleep(250)));
            Runtime.Start();
        }

        public MonkeyDriver Monkey(double seconds, int seed, Func<string?>? check = null, double frameLimit = 1, double checkEvery = 10) =>
            new(Runtime, new MonkeyOptions(seconds, seed)
            {
                HoldKeys = Holds,
                TapKeys = Taps,
                SkipButtons = ["Quit"],
                CheckSettings = check,
                FrameLimitSeconds = frameLimit,
                SettingsCheckEvery = checkEvery,
            });

        public int Run(MonkeyDriver monkey) => new HeadlessHost(Runtime).Run(monkey, maxFrames: 60 * 600);
    }

    [Fact]
    public void Run_PressesWhatAPlayerCouldPress_HoldsKeysLooksAround_AndChecksTheSettingsThroughout()
    {
        var stage = new Stage(new MemorySettings());
        int checks = 0;
        var monkey = stage.Monkey(25, seed: 3, check: () => { checks++; return null; });

        int code = stage.Run(monkey);

        Assert.Equal(0, code);
        Assert.Null(monkey.FailureMessage);
        Assert.InRange(monkey.Elapsed, 25, 25.1);
        Assert.True(stage.Presses["Go"] >= 3, $"pressed the open button {stage.Presses["Go"]} times");
        Assert.Equal(0, stage.Presses["Off"] + stage.Presses["Covered"] + stage.Presses["Quit"]);
        Assert.True(stage.Watch.TouchesBegun > stage.Presses["Go"], "no touches off the buttons");
        Assert.Equal(Holds.Concat(Taps).ToHashSet(), stage.Watch.KeysDown);
        Assert.True(stage.Watch.LookFrames > 0);
        // Every 10 s of the run, and once more at its end.
        Assert.Equal(3, checks);
        Assert.Equal(["Stage"], monkey.ScenesReached);
        Assert.Contains("seed 3", monkey.Summary());
        Assert.Contains("reached 1 of 2 scenes: Stage; not reached: Heavy", monkey.Summary());
        // Nothing is left held once it is over.
        stage.Runtime.Step(HeadlessHost.FrameSeconds);
        Assert.False(stage.Runtime.Input.GetKey(Key.W) || stage.Runtime.Input.GetKey(Key.Space) || stage.Runtime.Input.GetKey(Key.F));
    }

    [Fact]
    public void SameSeed_PlaysTheSameRun_AnotherSeedAnother()
    {
        List<string> Play(int seed)
        {
            var stage = new Stage(new MemorySettings());
            stage.Run(stage.Monkey(8, seed));
            return stage.Watch.Trace;
        }

        Assert.Equal(Play(11), Play(11));
        Assert.NotEqual(Play(11), Play(12));
    }

    [Fact]
    public void ErrorTheGameLogsByDesign_IsNoFault_ButAnyOtherErrorStillIs()
    {
        var stage = new Stage(new MemorySettings(), watch =>
        {
            double t = watch.Runtime.Clock.UnscaledTime;
            if (t is > 2 and < 2.02) watch.Runtime.Log.Error("the ad is not ready");
            if (t is > 4 and < 4.02) watch.Runtime.Log.Error("the ad is not ready, and more");
        });
        var monkey = new MonkeyDriver(stage.Runtime, new MonkeyOptions(10, 1) { ExpectedErrors = ["the ad is not ready"] });

        Assert.Equal(1, stage.Run(monkey));
        Assert.Contains("error in the log: the ad is not ready, and more", monkey.FailureMessage);
        Assert.InRange(monkey.Elapsed, 4, 4.1);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "a script throws", "error in the log: " },
        { "an error is logged", "error in the log: the stage broke" },
        { "a frame is slow", "a frame took" },
        { "a scene loads slowly", "the frame that loaded Heavy" },
        { "the settings file is spoiled", "the stored settings no longer load" },
    };

    // Frame limits of a fraction of a second: a collection's pause in a busy shared process would count as the frame's own time.
    [OwnProcessTheory]
    [MemberData(nameof(Faults))]
    public void Fault_StopsTheRun_NamingTheSeedAndWhatWentWrong(string fault, string reason)
    {
        var settings = FileSettings.Open(_dir.Path, new Log());
        settings.SetInt("Cash", 5);
        bool done = false;
        var stage = new Stage(settings, watch =>
        {
            if (done || watch.Runtime.Clock.UnscaledTime < 3) return;
            done = true;
            switch (fault)
            {
                case "a script throws": throw new InvalidOperationException("boom");
                case "an error is logged": watch.Runtime.Log.Error("the stage broke"); break;
                case "a frame is slow": Thread.Sleep(250); break;
                case "a scene loads slowly": watch.Runtime.Scenes.Load("Heavy"); break;
                case "the settings file is spoiled": File.WriteAllText(_dir.Combine(FileSettings.FileName), "{ \"Cash\": "); break;
            }
        });
        var monkey = stage.Monkey(30, seed: 7, check: () => FileSettings.CheckOnDisk(_dir.Path, settings), frameLimit: 0.2, checkEvery: 1);
        // A run at full speed first: in a fresh process the first frames' compiling is the run's own work, past the limit.
        var warm = new Stage(settings);
        Assert.Equal(0, warm.Run(warm.Monkey(5, seed: 7, check: () => FileSettings.CheckOnDisk(_dir.Path, settings), frameLimit: 10, checkEvery: 1)));

        int code = stage.Run(monkey);

        Assert.Equal(1, code);
        Assert.Contains("(seed 7)", monkey.FailureMessage);
        Assert.Contains(reason, monkey.FailureMessage);
        Assert.InRange(monkey.Elapsed, 3, 4.1);
        var report = monkey.FailureReport();
        Assert.Contains("--monkey 30 --seed 7", report);
        Assert.Contains("last inputs:", report);
        Assert.Contains("last log lines:", report);
    }

    [OwnProcessTheory]
    [InlineData("loads a scene", 0)]
    [InlineData("works too long", 1)]
    [InlineData("blocks", 1)]
    public void OnABusyMachine_AFrameIsJudgedByItsOwnTime_NotByItsWaitForAProcessor(string frame, int expected)
    {
        // Wide enough that a collection elsewhere in this process (its pause is the frame's own time) never
        // tips the light frame over, which a tenth of a second did under a loaded suite.
        const double limit = 0.3;
        double wall = 0;
        bool done = false;
        var stage = new Stage(new MemorySettings(), watch =>
        {
            if (done || watch.Runtime.Clock.UnscaledTime < 0.5) return;
            done = true;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            switch (frame)
            {
                case "loads a scene": StarvedThread.Work(0.05); break;
                case "works too long": StarvedThread.Work(0.45); break;
                case "blocks": Thread.Sleep(600); break;
            }
            wall = clock.Elapsed.TotalSeconds;
        });
        var monkey = stage.Monkey(1, seed: 2, frameLimit: limit);
        // The same run once at full speed first: the first frames' compiling is the run's own work
        // and, on a starved thread, could pass the limit before the frame under test comes.
        var warm = new Stage(new MemorySettings());
        Assert.Equal(0, warm.Run(warm.Monkey(1, seed: 2, frameLimit: 10)));

        int code = StarvedThread.Run(() => stage.Run(monkey));

        // Without its wait for the processor, every one of these frames took longer than the limit.
        Assert.True(wall > limit, $"the frame took {wall:0.000} s: the thread was not starved ({monkey.FailureMessage ?? "no failure"})");
        Assert.True(code == expected, monkey.FailureMessage ?? monkey.Summary());
        if (expected == 1)
        {
            Assert.Contains("a frame took", monkey.FailureMessage);
            Assert.InRange(monkey.Elapsed, 0.5, 0.6);
        }
    }

    [OwnProcessFact]
    public async Task FrameThatDoesNotEnd_IsReportedWhileItRuns_WithTheSeedAndTheLastInputs()
    {
        using var stuck = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool done = false;
        var stage = new Stage(new MemorySettings(), watch =>
        {
            if (done || watch.Runtime.Clock.UnscaledTime < 2) return;
            done = true;
            stuck.Set();
            release.Wait();
        });
        // Wide enough that a collection elsewhere in the process never tips a light frame over.
        var monkey = stage.Monkey(30, seed: 9, frameLimit: 0.3);
        // A run at full speed first: in a fresh process the first frames' compiling is the run's own
        // work and, on a loaded machine, could pass the limit before the frame under test comes.
        var warm = new Stage(new MemorySettings());
        Assert.Equal(0, warm.Run(warm.Monkey(3, seed: 9, frameLimit: 10)));
        var run = Task.Run(() => stage.Run(monkey));

        SpinWait.SpinUntil(() => stuck.IsSet || run.IsCompleted);
        Assert.True(stuck.IsSet, monkey.FailureMessage);
        // A blocked frame's own time runs with the wall clock, busy machine or not; the bound only keeps a broken watch from hanging the suite.
        string? report = null;
        Patience.Until(() => (report = monkey.HungFrame()) is not null, 600);
        release.Set();

        Assert.NotNull(report);

        Assert.Contains("(seed 9): a frame has run for", report);
        Assert.Contains("--monkey 30 --seed 9", report);
        Assert.Contains("last inputs:", report);
        // Once the frame does end, the run fails as for any slow frame, and the watch has nothing more to say.
        Assert.Equal(1, await run);
        Assert.Contains("a frame took", monkey.FailureMessage);
        Assert.Null(monkey.HungFrame());
    }

    /// <summary>
    /// A title with a way back, an ad and a way on among plain buttons; the way on leads to a
    /// round with a pause button. Presses are logged by scene and button.
    /// </summary>
    private static (Runtime Runtime, List<(double At, string Press)> Presses, HashSet<Key> HeldInRound) Journey()
    {
        var runtime = new Runtime(new MemorySettings());
        var presses = new List<(double, string)>();
        var held = new HashSet<Key>();
        void Screen(Scene scene, params (string Name, Action? Then)[] buttons)
        {
            var canvas = scene.Object("Canvas");
            canvas.Add(new Canvas());
            for (int i = 0; i < buttons.Length; i++)
            {
                var (name, then) = buttons[i];
                var b = UiGame.AddButton(canvas, name, RectTransform.Anchor(AnchorPoint.TopLeft, 20 + i % 4 * 180, 20 + i / 4 * 100, 160, 80));
                b.OnClick.Add(() =>
                {
                    presses.Add((runtime.Clock.UnscaledTime, $"{scene.Name}/{name}"));
                    then?.Invoke();
                });
            }
        }
        runtime.Scenes.Register(new SceneDefinition("Title", scene => Screen(scene,
            ("Back", () => runtime.Scenes.Load("Title")), ("BannerAd", null), ("Rate", null), ("News", null), ("Credits", null),
            ("Play", () => runtime.Scenes.Load("Round")))));
        runtime.Scenes.Register(new SceneDefinition("Round", scene =>
        {
            Screen(scene, ("Pause", () => runtime.Scenes.Load("Title")));
            scene.Object("Watch").Add(new InputWatch { Each = w => held.UnionWith(w.KeysDown) });
        }));
        runtime.Start();
        return (runtime, presses, held);
    }

    [Fact]
    public void Run_GetsFurtherIn_PlaysARoundBeforeItsPause_AndLeavesWaysBackAndAdsForLater()
    {
        var (runtime, presses, held) = Journey();
        var monkey = new MonkeyDriver(runtime, new MonkeyOptions(40, 5) { HoldKeys = Holds, TapKeys = Taps, PlayScenes = ["Round"], PlaySeconds = 10 });

        Assert.Equal(0, new HeadlessHost(runtime).Run(monkey, maxFrames: 60 * 600));

        var firstRound = presses.FindIndex(p => p.Press == "Title/Play");
        Assert.True(firstRound >= 0 && presses[firstRound].At < 15, string.Join(", ", presses));
        // On the title, the plain buttons each come up before the way back and the ad are tried twice.
        var title = presses.Take(firstRound).Select(p => p.Press).ToList();
        Assert.True(title.Count(p => p is "Title/Back" or "Title/BannerAd") <= 1, string.Join(", ", title));
        // The round's pause waits until the round has been played for a while.
        var pause = presses.FindIndex(p => p.Press == "Round/Pause");
        Assert.True(pause < 0 || pause > firstRound && presses[pause].At - presses[firstRound].At >= 10, string.Join(", ", presses));
        Assert.Contains(Key.W, held);
        Assert.Contains("Round", monkey.ScenesReached);
    }
}
