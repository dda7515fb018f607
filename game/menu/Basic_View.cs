using Engine;
using Engine.UI;
using Game.Ads;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The title screen: the cash, the first-launch welcome, the top banners, play, quit, rating,
/// the privacy page and a rewarded video worth 500 cash.
/// </summary>
public sealed class Basic_View : Script
{
    public const int RewardedVideoCash = 500;

    /// <summary>The live title screen; the ad service pays rewarded videos through it.</summary>
    public static Basic_View? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly ClassWide<Basic_View?> s_instance = new();

    public GameObject? loading;
    public GameObject? flag;
    public GameObject? RewardedVideoPopUp;
    public Text? t_TotalCash;
    private int TotalCash;

    private Action? _rewardHook;

    protected override void OnCreate()
    {
        Instance = this;
        TotalCash = Settings.GetInt(StoredKeys.TotalEarning);
        ShowCash();
        _rewardHook = OnRewardedVideoComplete;
        AdsManager.RewardedVideoCompleted = _rewardHook;
    }

    protected override void OnActivate()
    {
        if (Settings.GetInt(StoredKeys.Firsttimee) == 0)
        {
            flag?.SetActive(true);
            Settings.SetInt(StoredKeys.Firsttimee, 1);
        }
        AdsManager.Instance?.ShowTopLeftBanner();
        AdsManager.Instance?.ShowTopRightBanner();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        // Another title screen may have taken the hook over already; leave its hook alone.
        if (AdsManager.RewardedVideoCompleted == _rewardHook) AdsManager.RewardedVideoCompleted = null;
    }

    public void Play()
    {
        loading?.SetActive(true);
        AdsManager.Instance?.ShowRectBanner();
        CallLater(nameof(LoadNextScene), 5f);
    }

    public void LoadNextScene()
    {
        Settings.SetInt(StoredKeys.env, 0);
        AdsManager.Instance?.HideRectBanner();
        Scenes.Load(SceneNames.MenuScene);
    }

    public void level_mode()
    {
        loading?.SetActive(true);
        CallLater(nameof(loadscene), 5f);
    }

    public void loadscene() => Scenes.Load(SceneNames.MenuScene);

    public void back() => Scenes.Load(SceneNames.Basic);

    /// <summary>Quits the game (the confirmation's yes).</summary>
    public void yes() => Runtime.Quit();

    public void Rateuss() => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PackageIdentifier));

    public void Moree() => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PackageIdentifier));

    public void PrivacyPolicy() => Runtime.Pages.Open(AdsConfig.PrivacyPolicyAddress);

    public void ShowRewardVideoPopUp()
    {
        RewardedVideoPopUp?.SetActive(true);
        AdsManager.Instance?.ShowRectBanner();
    }

    public void HideRewardVideoPopUp()
    {
        RewardedVideoPopUp?.SetActive(false);
        AdsManager.Instance?.HideRectBanner();
    }

    public void ShowRewardAd() => AdsManager.Instance?.ShowRewardedAd();

    /// <summary>Pays a watched video; the stored cash is read afresh, not the label's.</summary>
    public void OnRewardedVideoComplete()
    {
        TotalCash = Settings.GetInt(StoredKeys.TotalEarning) + RewardedVideoCash;
        ShowCash();
        Settings.SetInt(StoredKeys.TotalEarning, TotalCash);
        HideRewardVideoPopUp();
    }

    public void ShowBammer() => AdsManager.Instance?.ShowRectBanner();

    public void HideBammer() => AdsManager.Instance?.HideRectBanner();

    private void ShowCash()
    {
        if (t_TotalCash is not null) t_TotalCash.Value = TotalCash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
