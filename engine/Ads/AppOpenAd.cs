namespace Engine.Ads;

/// <summary>A full-screen ad shown while the game starts, laid out for one orientation.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, AdRequest request, ResponseInfo response, HousePromotion promotion,
        ScreenOrientation orientation)
        : base(network, adUnitId, request, response, promotion) => LoadedOrientation = orientation;

    public ScreenOrientation LoadedOrientation { get; }

    private protected override ScreenOrientation Orientation => LoadedOrientation;

    /// <summary>Puts the ad on screen, or reports a failure to open (already shown, destroyed, another ad up).</summary>
    public void Show() => ShowCore(null);
}
