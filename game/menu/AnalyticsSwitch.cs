using Engine;

namespace Game.Menu;

/// <summary>The player's "send analytics" choice; while off, nothing is collected or written.</summary>
public sealed class AnalyticsSwitch : Script
{
    public void SendAnalytics(int on) => Runtime.Analytics.SetAnalyticsCollectionEnabled(on != 0);
}
