namespace Engine.Ads;

/// <summary>One of the game's own promotions that the stand-in network shows in place of paid ads.</summary>
/// <param name="Headline">The big line.</param>
/// <param name="Body">One or two sentences under it.</param>
/// <param name="CallToAction">The caption of the promotion's button.</param>
public sealed record HousePromotion(string Headline, string Body, string CallToAction);
