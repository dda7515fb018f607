namespace Engine.Ads;

/// <summary>
/// A video the player chooses to watch for a reward. Played to the end, it calls the earned-reward
/// callback once and closes itself; closed early with "CloseAd", it grants nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId, AdRequest request, ResponseInfo response, HousePromotion promotion)
        : base(network, adUnitId, request, response, promotion) { }

    private protected override bool IsVideo => true;
    private protected override bool IsCapped => false;

    /// <summary>Puts the video on screen; <paramref name="onEarned"/> runs on the main thread when it has played to the end.</summary>
    public void Show(Action<Reward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        ShowCore(onEarned);
    }
}
