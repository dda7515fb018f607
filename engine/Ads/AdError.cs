namespace Engine.Ads;

/// <summary>Why a full-screen ad could not be shown, or (as <see cref="LoadAdError"/>) why a load failed.</summary>
public class AdError
{
    public const string NetworkDomain = "house-promotions";

    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }
    public string Message { get; }
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read on the error, as the ad network's API has it.")]
    public string Domain => NetworkDomain;

    /// <summary>The text the game writes to its log.</summary>
    public override string ToString() => $"Code: {(int)Code} ({Code}), Message: {Message}, Domain: {Domain}";
}
