/*
 * Adds the ad unit to an ad error, so logged text tells which unit failed to load.
 */
namespace Engine.Ads;

/// <summary>Why a load failed.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(AdErrorCode code, string message, string adUnitId) : base(code, message) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public override string ToString() => $"{base.ToString()}, Ad unit: {AdUnitId}";
}
