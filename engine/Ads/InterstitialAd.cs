namespace Engine.Ads;

/// <summary>A full-screen ad shown between screens; closed by the player.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, AdRequest request, ResponseInfo response, HousePromotion promotion)
        : base(network, adUnitId, request, response, promotion) { }

    /// <summary>Puts the ad on screen, or reports a failure to open (already shown, destroyed, another ad up).</summary>
    public void Show() => ShowCore(null);
}
