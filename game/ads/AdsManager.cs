using Engine;

namespace Game.Ads;

/// <summary>
/// The game's single ad and analytics service. It lives for the whole run:
/// the first copy survives every scene load and later copies remove
/// themselves. No ad network is connected yet, so no ad is ever loaded and
/// every show request reports that its ad is not ready.
/// </summary>
public sealed class AdsManager : Script
{
    public static AdsManager? Instance;

    protected override void OnCreate()
    {
        // A service left over from another game in the same process (tests) does not count.
        if (Instance is { IsAttached: true } live && live != this && live.GameObject.IsLive && live.GameObject.Runtime == Runtime)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
    }

    /// <summary>Shows the app-open ad if one is ready.</summary>
    public void ShowOpenAd() => Log.Error("App open ad is not ready yet.");
}
