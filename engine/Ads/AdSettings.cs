namespace Engine.Ads;

/// <summary>
/// How the stand-in ad network behaves. Delays count on the game's unscaled clock, so a
/// headless run at any speed sees the same order of events as a player in the window.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Seconds from <see cref="AdNetwork.Initialize"/> to its completion.</summary>
    public float InitializeDelay { get; set; } = 0.25f;

    /// <summary>Seconds a load waits before its worker starts; 0 starts it at once.</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>Seconds a full-screen ad stays up before its close button appears.</summary>
    public float CloseButtonDelay { get; set; } = 5f;

    /// <summary>Length of a rewarded video in seconds; the reward is earned when it has played to the end.</summary>
    public float RewardedVideoLength { get; set; } = 15f;

    /// <summary>
    /// When set, every load fails with this text (offline play, tests); null lets loads succeed.
    /// Read when a load starts.
    /// </summary>
    public string? FailLoadsWith { get; set; }

    /// <summary>
    /// Seconds that must pass after a full-screen ad opened before an interstitial or app-open ad
    /// may show again; inside it they report that they cannot be shown. 0 lifts the cap.
    /// </summary>
    public float FrequencyCap { get; set; } = 90f;

    /// <summary>
    /// Seconds of play (<see cref="AdNetwork.PlayedSeconds"/>) before the first interstitial or
    /// app-open ad, so a new player meets the game first. 0 lifts it.
    /// </summary>
    public float FirstAdAfterPlay { get; set; } = 180f;

    /// <summary>What a completed rewarded video grants.</summary>
    public Reward Reward { get; set; } = new("Reward", 1);

    /// <summary>What each impression reports as paid; house promotions earn nothing.</summary>
    public AdValue ImpressionValue { get; set; } = new(0, "USD");

    /// <summary>Full-screen ads draw over every game canvas.</summary>
    public int OverlaySortOrder { get; set; } = UI.UiLayer.FullScreenAd;

    /// <summary>Banners draw over the game's screens but under its dialogs and full-screen ads.</summary>
    public int BannerSortOrder { get; set; } = UI.UiLayer.Banner;
}
