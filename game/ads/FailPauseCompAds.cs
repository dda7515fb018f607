using Engine;

namespace Game.Ads;

/// <summary>Shows an interstitial each time the panel it sits on is shown.</summary>
public sealed class FailPauseCompAds : Script
{
    protected override void OnActivate() => AdsManager.Instance?.showInterstitialAd();
}
