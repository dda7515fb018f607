namespace Engine.Analytics;

/// <summary>One recorded event: when, in which session, its name, and the user properties at that moment.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, int Session, string Name, IReadOnlyDictionary<string, string> UserProperties);
