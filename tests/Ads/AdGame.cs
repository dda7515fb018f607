using Engine;
using Engine.Ads;
using Game.Ads;

namespace Tests.Ads;

/// <summary>
/// A game whose first scene holds the ad service, on the simulated clock, with the ad network's
/// delays at zero so a test decides when reports arrive: <see cref="Settle"/> lets every load
/// started so far report and be handed over.
/// </summary>
internal sealed class AdGame
{
    public const double Frame = 1.0 / 60.0;
    public const float CloseButtonDelay = 1f;
    public const float VideoLength = 3f;
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(10);

    private readonly List<LogEntry> _lines = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private int _offMainThread;

    public AdGame(Action<AdSettings>? configure = null, params SceneDefinition[] moreScenes)
    {
        Log.AddSink(e =>
        {
            if (Environment.CurrentManagedThreadId != _mainThread) Interlocked.Increment(ref _offMainThread);
            _lines.Add(e);
        });
        Runtime = new Runtime(new MemorySettings(), Log);
        var settings = Runtime.Ads.Settings;
        settings.InitializeDelay = 0f;
        settings.LoadDelay = 0f;
        settings.CloseButtonDelay = CloseButtonDelay;
        settings.RewardedVideoLength = VideoLength;
        // These tests pin the service's own lines and reloads; the pacing has tests of its own.
        settings.FrequencyCap = 0f;
        settings.FirstAdAfterPlay = 0f;
        configure?.Invoke(settings);

        Runtime.Scenes.Register(new SceneDefinition("Launch", scene => scene.Object("AdsManager").Add(new AdsManager())));
        Runtime.Scenes.Register(Empty("Basic"));
        Runtime.Scenes.Register(Empty("Other"));
        foreach (var s in moreScenes) Runtime.Scenes.Register(s);
        Runtime.Start();
    }

    public Log Log { get; } = new();
    public Runtime Runtime { get; }
    public AdNetwork Network => Runtime.Ads;
    public AdsManager Service => AdsManager.Instance ?? throw new InvalidOperationException("no ad service");

    /// <summary>Every line logged so far, in order.</summary>
    public IReadOnlyList<LogEntry> Lines => _lines;

    /// <summary>Lines written from any thread but the test's own (the game's main thread).</summary>
    public int LinesOffMainThread => Volatile.Read(ref _offMainThread);

    public int Count(string message) => _lines.Count(e => e.Message == message);

    public List<LogEntry> Since(int mark) => _lines.Skip(mark).ToList();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Lets the ad on screen count down until its close button is up.</summary>
    public void WaitForCloseButton() => Run(CloseButtonDelay + 0.1);

    /// <summary>Past the service's one-second start and the network's initialisation, with every first load handed over.</summary>
    public AdGame Ready()
    {
        for (int i = 0; !Network.IsInitialized; i++)
        {
            if (i > 600) throw new Xunit.Sdk.XunitException("the ad network never finished initialising");
            Step();
        }
        Settle();
        return this;
    }

    /// <summary>Steps until every load started so far has reported and its report has been handled.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20; i++)
        {
            Step();
            Assert.True(Network.WaitForLoads(WorkerTimeout), "a load worker did not return");
            if (Network.Waiting == 0 && Network.MainThread.Count == 0) return;
        }
        throw new Xunit.Sdk.XunitException("ad loads kept coming");
    }

    public void Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Step();
    }

    /// <summary>A touch pressed and lifted on the centre of a visible UI object, as a player would.</summary>
    public void Tap(string name)
    {
        var target = Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active '{name}' to tap");
        Assert.True(Runtime.Ui.IsVisible(target), $"'{name}' is not on screen");
        Assert.True(Runtime.Ui.TryGetScreenRect(target, out var rect));
        Runtime.Input.SetPointer(0, rect.Center, true);
        Step();
        Runtime.Input.SetPointer(0, rect.Center, false);
        Step();
    }

    public static SceneDefinition Empty(string name) => new(name, scene => scene.Object("Marker " + name));
}
