using System.Collections;
using Engine;
using Engine.UI;
using Game.Ads;

namespace Game.State;

/// <summary>The launch splash: fills its bar, then loads the scene after it in the build.</summary>
public sealed class LoadingSplash : Script
{
    public GameObject? loadingbar;
    /// <summary>Fill amount in percent, 0 to 100.</summary>
    public float currentamount;
    /// <summary>Fill rate in percent per second of game time.</summary>
    public float speed;

    protected override void OnFirstFrame() => StartSequence(ShowOpenAd());

    protected override void OnFrame()
    {
        if (currentamount < 100f) currentamount += speed * Time.DeltaTime;
        else Scenes.Load(1);

        var bar = loadingbar?.Get<Image>();
        if (bar is not null) bar.FillAmount = currentamount / 100f;
    }

    /// <summary>Asks for the app-open ad if the splash is still up eight seconds after launch.</summary>
    public IEnumerator ShowOpenAd()
    {
        yield return Wait.Seconds(8f);
        AdsManager.Instance?.ShowOpenAd();
    }
}
