using Engine;
using Game.State;

namespace Game.Ads;

/// <summary>
/// Keeps the player's play time between runs for the ad network's first-play grace: read once
/// at the start, written every few seconds until the grace is over, then never again.
/// </summary>
public sealed class PlayTimeRecord : Script
{
    public const string ObjectName = "PlayTime";

    /// <summary>Seconds of play between writes: a crash loses at most this much.</summary>
    public const int WriteEvery = 10;

    private int _written;

    protected override void OnCreate()
    {
        if (Runtime.Persistent.Find(ObjectName) is { } kept && kept != GameObject)
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Runtime.KeepAcrossScenes(GameObject);
        _written = Math.Max(0, Settings.GetInt(StoredKeys.PlayedSeconds));
        Runtime.Ads.EarlierPlaySeconds = _written - Time.UnscaledTime;
    }

    protected override void OnFrame()
    {
        int grace = (int)MathF.Ceiling(Runtime.Ads.Settings.FirstAdAfterPlay);
        if (_written >= grace) return;
        int played = (int)Runtime.Ads.PlayedSeconds;
        if (played < _written + WriteEvery && played < grace) return;
        _written = Math.Min(played, grace);
        Settings.SetInt(StoredKeys.PlayedSeconds, _written);
    }
}
