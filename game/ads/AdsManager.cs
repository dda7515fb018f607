using Engine;
using Engine.Ads;
using Engine.Analytics;
using Game.State;

namespace Game.Ads;

/// <summary>
/// The game's single ad and analytics service. The first copy survives every scene load and
/// later copies remove themselves; callers reach it through <see cref="Instance"/>. A second
/// after it starts it initialises the ad network, then creates and loads the three banners
/// (hidden), the interstitial, the app-open ad and the rewarded video, and starts analytics.
/// Full-screen ads load on a worker thread; their reports are handed to the main thread
/// (the network's <see cref="AdNetwork.MainThread"/> queue) before anything here touches them.
/// </summary>
public sealed class AdsManager : Script
{
    public static AdsManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly ClassWide<AdsManager?> s_instance = new();

    /// <summary>Logged as errors when an ad is asked for before one has loaded: the ad is skipped, the game goes on.</summary>
    public const string InterstitialNotReady = "Interstitial ad is not ready yet.";
    public const string OpenAdNotReady = "App open ad is not ready yet.";

    public string admobRightBannerId = AdsConfig.RightBannerId;
    public string admobLeftBannerId = AdsConfig.LeftBannerId;
    public string admobRectBannerId = AdsConfig.RectBannerId;
    public string admobInterstitialId = AdsConfig.InterstitialId;
    public string admobOpenAdId = AdsConfig.OpenAdId;
    public string admobRewardedAdId = AdsConfig.RewardedAdId;

    /// <summary>The running app's own store identifier, as the platform reports it; read at each <see cref="RateUs"/>.</summary>
    public string ApplicationIdentifier = AdsConfig.PackageIdentifier;

    /// <summary>The top-right banner.</summary>
    public BannerView? admobBannerView;
    /// <summary>The top-left banner.</summary>
    public BannerView? admobGamePlayBanner;
    /// <summary>The rectangle banner.</summary>
    public BannerView? admobRectBanner;
    public InterstitialAd? AdmobInterstitialAd;
    public AppOpenAd? OpenAd;
    public RewardedAd? rewardedAd;

    /// <summary>Reward selector; cleared after every earned reward, read by nothing.</summary>
    public int PCRewardedNo;

    /// <summary>
    /// Pays a completed rewarded video: the title screen sets this to its own
    /// <c>OnRewardedVideoComplete</c> while it is the live title screen, and clears it when it goes.
    /// It is only called while the title scene "Basic" is the active scene.
    /// </summary>
    public static Action? RewardedVideoCompleted { get => s_rewardedVideoCompleted.Value; set => s_rewardedVideoCompleted.Value = value; }
    private static readonly ClassWide<Action?> s_rewardedVideoCompleted = new();

    private AdNetwork Network => Runtime.Ads;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        // A service left over from another game in the same process (tests) does not count.
        if (Instance is { IsAttached: true } live && live != this && live.GameObject.IsLive && live.GameObject.Runtime == Runtime)
        {
            // Switched off first, so nothing of this copy runs before it goes.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
    }

    protected override void OnFirstFrame() => CallLater(nameof(InitializeData), 1f);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the ad network; the rest follows when it reports back.</summary>
    public void InitializeData()
    {
        Network.Promotions = AdsConfig.Promotions;
        Network.Initialize(OnAdsInitialized);
    }

    private void OnAdsInitialized()
    {
        if (!IsLiveService()) return;
        CreateBannerViewTopRight();
        CreateBannerViewTopLeft();
        CreateBannerViewRect();
        LoadInterstitialAd();
        OpenAdLoad();
        Load_AdmobeRewarded_Ads();
        InitializeFirebase();
    }

    // ---- banners ----

    public void ShowTopRightBanner() => admobBannerView?.Show();
    public void HideTopRightBanner() => admobBannerView?.Hide();
    public void ShowTopLeftBanner() => admobGamePlayBanner?.Show();
    public void HideTopLeftBanner() => admobGamePlayBanner?.Hide();
    public void ShowRectBanner() => admobRectBanner?.Show();
    public void HideRectBanner() => admobRectBanner?.Hide();

    public void CreateBannerViewTopRight()
    {
        admobBannerView = CreateBanner(admobBannerView, admobRightBannerId, AdSize.Banner, AdPosition.TopRight);
        LoadAd();
    }

    public void CreateBannerViewTopLeft()
    {
        admobGamePlayBanner = CreateBanner(admobGamePlayBanner, admobLeftBannerId, AdSize.Banner, AdPosition.TopLeft);
        LoadBannerAdTopLeft();
    }

    public void CreateBannerViewRect()
    {
        admobRectBanner = CreateBanner(admobRectBanner, admobRectBannerId, AdSize.MediumRectangle, AdPosition.BottomLeft);
        LoadBannerAdRect();
    }

    /// <summary>Loads the top-right banner and hides it until it is asked for.</summary>
    public void LoadAd()
    {
        if (admobBannerView is null) CreateBannerViewTopRight();
        LoadHidden(admobBannerView!);
    }

    public void LoadBannerAdTopLeft()
    {
        if (admobGamePlayBanner is null) CreateBannerViewTopLeft();
        LoadHidden(admobGamePlayBanner!);
    }

    public void LoadBannerAdRect()
    {
        if (admobRectBanner is null) CreateBannerViewRect();
        LoadHidden(admobRectBanner!);
    }

    private BannerView CreateBanner(BannerView? old, string adUnitId, AdSize size, AdPosition position)
    {
        Log.Info("Creating banner view");
        if (old is not null)
        {
            Log.Info("Destroying banner ad.");
            old.Destroy();
        }
        return Network.CreateBannerView(adUnitId, size, position);
    }

    private void LoadHidden(BannerView banner)
    {
        var request = new AdRequest(AdsConfig.SampleKeyword);
        Log.Info("Loading banner ad.");
        banner.LoadAd(request);
        banner.Hide();
    }

    // ---- interstitial ----

    public void LoadInterstitialAd()
    {
        DropOld(ref AdmobInterstitialAd);
        Log.Info("Loading the interstitial ad.");
        var request = new AdRequest(admobInterstitialId);
        var queue = Network.MainThread;
        Network.LoadInterstitialAd(admobInterstitialId, request,
            (ad, error) => queue.Post(() => OnInterstitialLoaded(ad, error)));
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (!IsLiveService()) return;
        if (ad is null || error is not null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        LogLifecycle(ad, "Interstitial ad");
        AdmobInterstitialAd = ad;
        ad.OnAdFullScreenContentClosed += () =>
        {
            LoadInterstitialAd();
            Log.Info("Interstitial ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            LoadInterstitialAd();
            Log.Error("Interstitial ad failed to open full screen content with error : " + e);
        };
    }

    public void showInterstitialAd()
    {
        if (AdmobInterstitialAd is not null && AdmobInterstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            AdmobInterstitialAd.Show();
        }
        else
        {
            Log.Error(InterstitialNotReady);
        }
    }

    // ---- app-open ad ----

    public void OpenAdLoad()
    {
        DropOld(ref OpenAd);
        Log.Info("Loading the app open ad.");
        var request = new AdRequest();
        var queue = Network.MainThread;
        Network.LoadAppOpenAd(admobOpenAdId, ScreenOrientation.Landscape, request,
            (ad, error) => queue.Post(() => OnOpenAdLoaded(ad, error)));
    }

    private void OnOpenAdLoaded(AppOpenAd? ad, LoadAdError? error)
    {
        if (!IsLiveService()) return;
        if (ad is null || error is not null)
        {
            Log.Error("app open ad failed to load an ad with error : " + error);
            return;
        }
        LogLifecycle(ad, "App open ad");
        OpenAd = ad;
        // Loaded once per run: neither a close nor a failure brings another one.
        ad.OnAdFullScreenContentClosed += () => Log.Info("App open ad full screen content closed.");
        ad.OnAdFullScreenContentFailed += e => Log.Error("App open ad failed to open full screen content with error : " + e);
    }

    public void ShowOpenAd()
    {
        if (OpenAd is not null && OpenAd.CanShowAd())
        {
            Log.Info("Showing app open ad.");
            OpenAd.Show();
        }
        else
        {
            Log.Error(OpenAdNotReady);
        }
    }

    // ---- rewarded video ----

    private void Load_AdmobeRewarded_Ads()
    {
        DropOld(ref rewardedAd);
        Log.Info("Loading the rewarded ad.");
        var request = new AdRequest(AdsConfig.SampleKeyword);
        var queue = Network.MainThread;
        Network.LoadRewardedAd(admobRewardedAdId, request,
            (ad, error) => queue.Post(() => OnRewardedLoaded(ad, error)));
    }

    private void OnRewardedLoaded(RewardedAd? ad, LoadAdError? error)
    {
        if (!IsLiveService()) return;
        if (ad is null || error is not null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        LogLifecycle(ad, "Rewarded ad");
        rewardedAd = ad;
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            Load_AdmobeRewarded_Ads();
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Load_AdmobeRewarded_Ads();
            Log.Error("Rewarded ad failed to open full screen content with error : " + e);
        };
    }

    /// <summary>Shows the rewarded video if one is ready; otherwise does nothing, quietly.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is null || !rewardedAd.CanShowAd()) return;
        rewardedAd.Show(reward =>
        {
            OnRewardComplete();
            Load_AdmobeRewarded_Ads();
            Log.Info($"Rewarded ad rewarded the user. Type: {reward.Type}, amount: {reward.Amount}.");
        });
    }

    private void OnRewardComplete()
    {
        // Only the title screen pays for a video; anywhere else the player gets nothing.
        if (Scenes.Active?.Name == SceneNames.Basic) RewardedVideoCompleted?.Invoke();
        PCRewardedNo = 0;
    }

    // ---- store and web pages ----

    /// <summary>Opens this app's store page so the player can rate it.</summary>
    public void RateUs() => Runtime.Pages.Open(StoreLinks.Details(ApplicationIdentifier));

    /// <summary>Opens the maker's store page with its other games.</summary>
    public void MoreGame() => Runtime.Pages.Open(StoreLinks.Developer(AdsConfig.DeveloperId));

    public void PrivacyPolicy() => Runtime.Pages.Open(AdsConfig.PrivacyPolicyAddress);

    // ---- analytics ----

    public void InitializeFirebase()
    {
        var analytics = Runtime.Analytics;
        // The player's stored choice wins over the start's default of on.
        analytics.SetAnalyticsCollectionEnabled(Menu.AnalyticsSwitch.Allowed(Settings));
        analytics.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        analytics.LogEvent("Start Game");
    }

    /// <summary>Reports an analytics event without parameters.</summary>
    public void SetEvent(string EventName) => Runtime.Analytics.LogEvent(EventName);

    private static void DropOld<TAd>(ref TAd? ad) where TAd : FullScreenAd
    {
        ad?.Destroy();
        ad = null;
    }

    /// <summary>The lines every full-screen ad logs as it loads and plays; what a close or a failure does besides is each kind's own.</summary>
    private void LogLifecycle(FullScreenAd ad, string name)
    {
        Log.Info(name + " loaded with response : " + ad.GetResponseInfo());
        ad.OnAdPaid += value => Log.Info($"{name} paid {value.Value} {value.CurrencyCode}.");
        ad.OnAdImpressionRecorded += () => Log.Info(name + " recorded an impression.");
        ad.OnAdClicked += () => Log.Info(name + " was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info(name + " full screen content opened.");
    }

    // A report handed over after this service went (its game ended, a test moved on) is dropped.
    private bool IsLiveService() => IsAttached && GameObject.IsLive;
}
