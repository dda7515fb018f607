namespace Engine.Ads;

/// <summary>What a load will answer, decided on the main thread before its worker starts.</summary>
internal readonly record struct LoadOutcome(LoadAdError? Error, ResponseInfo? Response, HousePromotion? Promotion);
