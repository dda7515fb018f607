using Engine;
using Game.Ads;
using Game.Scenes;
using Game.State;

namespace Tests.Menu;

/// <summary>
/// The whole build on the simulated clock, with the ad service from the splash and the ad network's
/// delays at zero. By default the daily reward was claimed today and the first launch is behind
/// the player, so neither covers the screen unless a test asks for it.
/// </summary>
internal sealed class FrontEndGame
{
    public const double Frame = 1.0 / 60.0;
    public static readonly DateTime Today = new(2026, 5, 14, 10, 0, 0);

    /// <param name="settings">The store to play on; a fresh in-memory one when not given.</param>
    public FrontEndGame(bool freshInstall = false, ISettings? settings = null)
    {
        Settings = settings ?? new MemorySettings();
        Runtime = new Runtime(Settings, Log);
        Runtime.DeviceClock = Clock;
        var ads = Runtime.Ads.Settings;
        ads.InitializeDelay = 0f;
        ads.LoadDelay = 0f;
        ads.CloseButtonDelay = 1f;
        ads.RewardedVideoLength = 3f;
        // Where the game asks for ads is pinned here; how often the network agrees is tested apart.
        ads.FrequencyCap = 0f;
        ads.FirstAdAfterPlay = 0f;
        GameBuild.Register(Runtime);
        if (!freshInstall)
        {
            Settings.SetInt(StoredKeys.Firsttimee, 1);
            Settings.SetInt(StoredKeys.EventClickedDay, Today.Day);
            Settings.SetInt(StoredKeys.EventClickedMonth, Today.Month);
        }
    }

    public ISettings Settings { get; }
    public Log Log { get; } = new();
    public FixedClock Clock { get; } = new(Today);
    public Runtime Runtime { get; }
    public AdsManager Service => AdsManager.Instance ?? throw new InvalidOperationException("no ad service");
    public string? SceneName => Runtime.ActiveScene?.Name;

    /// <summary>Past the splash with every first ad loaded, then in <paramref name="scene"/>.</summary>
    public FrontEndGame Open(string scene)
    {
        Runtime.Start();
        for (int i = 0; !Runtime.Ads.IsInitialized; i++)
        {
            if (i > 600) throw new Xunit.Sdk.XunitException("the ad network never finished initialising");
            Step();
        }
        Settle();
        if (SceneName != scene)
        {
            Runtime.Scenes.Load(scene);
            Step();
        }
        Assert.Equal(scene, SceneName);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until every ad load started so far has reported and been handled.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20; i++)
        {
            Step();
            Assert.True(Runtime.Ads.WaitForLoads(TimeSpan.FromSeconds(10)), "a load worker did not return");
            if (Runtime.Ads.Waiting == 0 && Runtime.Ads.MainThread.Count == 0) return;
        }
        throw new Xunit.Sdk.XunitException("ad loads kept coming");
    }

    /// <summary>A touch pressed and lifted on a visible UI object, as a player would.</summary>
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

    public GameObject Object(string name) =>
        Runtime.ActiveScene!.Find(name, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the scene");

    public bool Active(string name) => Object(name).ActiveInHierarchy;

    public string Text(string name) => Object(name).Get<Engine.UI.Text>()!.Value;

    public int Count(string message) => Log.Recent.Count(e => e.Message == message);
}
