/*
 * Starts one endless sequence on the first frame that switches the icons on and off in list order;
 * the promo methods share no state with it and open pages from fixed slots of the promoted games.
 */
using System.Collections;
using Engine;
using Game.Ads;

namespace Game.Menu;

/// <summary>Four promotion icons shown in turn, two seconds each; each icon's button opens its game's store page.</summary>
public sealed class Dcon : Script
{
    public const float IconSeconds = 2f;
    /// <summary>
    /// The four buttons read entries 7 to 10, so the list needs at least eleven.
    /// </summary>
    private const int FirstPromoted = 7;

    public List<GameObject> icons = new();

    protected override void OnFirstFrame() => StartSequence(MyIcon());

    public IEnumerator MyIcon()
    {
        Time.TimeScale = 1f;
        int i = 0;
        var wait = Wait.Seconds(IconSeconds);
        while (true)
        {
            // Hides no other icon, so all but the first must start inactive.
            icons[i].SetActive(true);
            yield return wait;
            icons[i].SetActive(false);
            // Runs 0, 1, 2, 3, 0: fewer than four icons fail on the index, and a fifth never
            // shows.
            i = i == 3 ? 0 : i + 1;
        }
    }

    public void promo1() => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PromotedGames[FirstPromoted], "en"));
    public void promo2() => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PromotedGames[FirstPromoted + 1], "en"));
    public void promo3() => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PromotedGames[FirstPromoted + 2]));
    public void promo4() => Runtime.Pages.Open(StoreLinks.Details(AdsConfig.PromotedGames[FirstPromoted + 3], "en"));
}
