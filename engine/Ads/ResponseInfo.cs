namespace Engine.Ads;

/// <summary>What answered a successful load: kept for the log and for a player's bug report.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adUnitId, string promotion)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
        Promotion = promotion;
    }

    public string ResponseId { get; }
    public string AdUnitId { get; }
    /// <summary>The headline of the house promotion that filled the ad.</summary>
    public string Promotion { get; }

    public override string ToString() => $"Response id: {ResponseId}, Ad unit: {AdUnitId}, Adapter: {AdError.NetworkDomain}, Promotion: {Promotion}";
}
