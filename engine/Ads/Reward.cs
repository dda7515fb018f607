namespace Engine.Ads;

/// <summary>What a completed rewarded video grants: a type text and an amount.</summary>
public readonly record struct Reward(string Type, double Amount);
