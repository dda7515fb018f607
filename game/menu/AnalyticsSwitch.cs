using Engine;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The player's "send analytics" choice; while off, nothing is collected or written.
/// Stored, so the analytics start at the next launch keeps to it.
/// </summary>
public sealed class AnalyticsSwitch : Script
{
    public void SendAnalytics(int on)
    {
        Settings.SetInt(StoredKeys.SendAnalytics, on != 0 ? 1 : 0);
        Runtime.Analytics.SetAnalyticsCollectionEnabled(on != 0);
    }

    /// <summary>Whether the player lets analytics be sent; yes until they say otherwise.</summary>
    public static bool Allowed(ISettings settings) => settings.GetInt(StoredKeys.SendAnalytics, 1) != 0;
}
