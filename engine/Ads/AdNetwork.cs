namespace Engine.Ads;

/// <summary>
/// The desktop stand-in for a mobile ad network: it fills banners and full-screen ads
/// with the game's own house promotions and never touches the network.
/// <para>
/// Threads: call everything from the main thread. Full-screen loads run on a worker and call
/// their callback there, as a phone network does; a handler that touches the game posts its
/// work to <see cref="MainThread"/>. Banners, the initialisation callback and every event of a
/// full-screen ad come on the main thread.
/// </para>
/// <para>
/// The network gets its per-frame call from a small script it keeps in the runtime's
/// <see cref="Runtime.Persistent"/> scene, created the first time the network is used: it
/// drains <see cref="MainThread"/>, starts loads whose delay is over, completes
/// initialisation and runs the countdown of the ad on screen.
/// </para>
/// </summary>
public sealed class AdNetwork
{
    private readonly Runtime _runtime;
    private readonly List<(double DueAt, Action Run)> _waiting = new();
    private readonly List<Action> _due = new();
    private readonly object _gate = new();
    private int _inFlight;
    private int _responses;
    private int _nextPromotion;
    private double? _lastOpenedAt;
    private AdNetworkPump? _pump;

    internal AdNetwork(Runtime runtime)
    {
        _runtime = runtime;
        MainThread = new MainThreadQueue(runtime.Log);
        Promotions = new[] { new HousePromotion("House promotion", "The game's own news shows here.", "OK") };
    }

    public AdSettings Settings { get; } = new();

    /// <summary>Work handed over from load workers; drained once per frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>What fills the ads, taken in turn, one per successful load.</summary>
    public IReadOnlyList<HousePromotion> Promotions { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Play time from earlier sessions, in seconds; the game keeps it between runs so the
    /// first-play grace counts a player's time, not a launch's.
    /// </summary>
    public double EarlierPlaySeconds { get; set; }

    /// <summary>The player's play time in seconds: earlier sessions plus this run's unscaled clock.</summary>
    public double PlayedSeconds => EarlierPlaySeconds + _runtime.Clock.UnscaledTime;

    /// <summary>
    /// Whether the frequency cap lets an interstitial or app-open ad show now: past the first
    /// play and at least <see cref="AdSettings.FrequencyCap"/> after the last full-screen ad opened.
    /// A rewarded video is the player's own choice and is never held back, though it starts the wait.
    /// </summary>
    public bool CapAllowsShow
    {
        get
        {
            if (PlayedSeconds < Settings.FirstAdAfterPlay) return false;
            return _lastOpenedAt is not { } last || _runtime.Clock.UnscaledTime - last >= Settings.FrequencyCap;
        }
    }

    /// <summary>The full-screen ad on screen, if any; only one shows at a time.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Loads whose worker has started and not yet returned from its callback.</summary>
    public int LoadsInFlight
    {
        get { lock (_gate) return _inFlight; }
    }

    /// <summary>Loads and initialisations still waiting out their delay (they need frames to pass).</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread after <see cref="AdSettings.InitializeDelay"/>.</summary>
    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        After(Settings.InitializeDelay, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    /// <summary>A banner of that size and place; it shows once loaded unless hidden first.</summary>
    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        EnsurePump();
        return new BannerView(this, adUnitId ?? "", size, position);
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(adUnitId, request, onLoaded, o => new InterstitialAd(this, adUnitId, request, o.Response!, o.Promotion!));

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(adUnitId, request, onLoaded, o => new AppOpenAd(this, adUnitId, request, o.Response!, o.Promotion!, orientation));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(adUnitId, request, onLoaded, o => new RewardedAd(this, adUnitId, request, o.Response!, o.Promotion!));

    /// <summary>
    /// Blocks until no load worker is running (each has returned from its callback), or the timeout
    /// passes. Loads still waiting out their delay are not waited for: they need frames. For tests and tools.
    /// </summary>
    public bool WaitForLoads(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    // ---- for the network's own parts ----

    internal Runtime Runtime => _runtime;

    /// <summary>Runs <paramref name="run"/> on the main thread once <paramref name="seconds"/> of unscaled time have passed (at the earliest next frame).</summary>
    internal void After(float seconds, Action run)
    {
        EnsurePump();
        double wait = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        _waiting.Add((_runtime.Clock.UnscaledTime + wait, run));
    }

    /// <summary>Decides a load's answer: the fail switch, a bad request, or the next promotion.</summary>
    internal LoadOutcome Decide(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            return new LoadOutcome(new LoadAdError(AdErrorCode.InvalidRequest, "The ad unit id is empty.", adUnitId ?? ""), null, null);
        if (Settings.FailLoadsWith is { } failure)
            return new LoadOutcome(new LoadAdError(AdErrorCode.Network, failure, adUnitId), null, null);
        var promotions = Promotions;
        if (promotions is null || promotions.Count == 0)
            return new LoadOutcome(new LoadAdError(AdErrorCode.NoFill, "There is no house promotion to show.", adUnitId), null, null);
        var promotion = promotions[_nextPromotion++ % promotions.Count];
        var response = new ResponseInfo("house-" + ++_responses, adUnitId, promotion.Headline);
        return new LoadOutcome(null, response, promotion);
    }

    internal bool TryBeginShowing(FullScreenAd ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        _lastOpenedAt = _runtime.Clock.UnscaledTime;
        return true;
    }

    internal void EndShowing(FullScreenAd ad)
    {
        if (Showing == ad) Showing = null;
    }

    /// <summary>Once per frame, from the pump: handover first, so reports of last frame's loads are handled before new ones start.</summary>
    internal void Tick()
    {
        MainThread.Drain();
        RunDue();
        Showing?.Tick(_runtime.Clock.UnscaledDeltaTime);
    }

    // ---- inside ----

    private void LoadFullScreen<T>(string adUnitId, AdRequest request, Action<T?, LoadAdError?> onLoaded, Func<LoadOutcome, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        After(Settings.LoadDelay, () =>
        {
            // Everything the worker needs is read here, on the main thread.
            var outcome = Decide(adUnitId);
            RunOnWorker(() =>
            {
                var ad = outcome.Error is null ? make(outcome) : null;
                onLoaded(ad, outcome.Error);
            });
        });
    }

    private void RunOnWorker(Action work)
    {
        lock (_gate) _inFlight++;
        Task.Run(() =>
        {
            try { work(); }
            catch (Exception e)
            {
                // The log belongs to the main thread.
                MainThread.Post(() => _runtime.Log.Error($"An ad load callback failed: {e}"));
            }
            finally
            {
                lock (_gate)
                {
                    if (--_inFlight == 0) Monitor.PulseAll(_gate);
                }
            }
        });
    }

    private void RunDue()
    {
        if (_waiting.Count == 0) return;
        double now = _runtime.Clock.UnscaledTime;
        int kept = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var w = _waiting[i];
            if (w.DueAt <= now + 1e-9) _due.Add(w.Run);
            else _waiting[kept++] = w;
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
        // What these start (a reload from a handler) waits for a later frame.
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { _runtime.Log.Error($"An ad network step failed: {e}"); }
        }
        _due.Clear();
    }

    private void EnsurePump()
    {
        if (_pump is not null && _pump.GameObject.IsLive) return;
        var host = new GameObject("Ad network");
        _pump = host.Add(new AdNetworkPump(this));
        _runtime.Persistent.Add(host);
    }
}
