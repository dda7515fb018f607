namespace Engine.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public enum AdErrorCode
{
    Internal = 0,
    InvalidRequest = 1,
    Network = 2,
    NoFill = 3,
    AdAlreadyUsed = 4,
    AdDestroyed = 5,
    AnotherAdShowing = 6,
    FrequencyCapped = 7,
}
