/*
 * Checks the ads tied to two panels: a rectangle banner that is up exactly while its panel is, and
 * an interstitial asked for each time the pause panel opens. The tests switch the panels on and
 * off and read the result from the banner's visibility or from counted log messages.
 */
using Engine;
using Game.Ads;
using Tests.Ads;
using Tests.Game;

namespace Tests.Menu;

public sealed class AdPlacementTests
{
    /// <summary>
    /// Each panel is switched off before its component is added, so loading the scene shows no ad
    /// and the test's own SetActive(true) is the first opening.
    /// </summary>
    private static SceneDefinition Panels => new("Panels", scene =>
    {
        var banner = scene.Object("BannerPanel");
        banner.SetActive(false);
        banner.Add(new flagads());
        var pause = scene.Object("PausePanel");
        pause.SetActive(false);
        pause.Add(new FailPauseCompAds());
    });

    /// <summary>
    /// The panels start inactive, and a plain search would pass them over.
    /// </summary>
    private static GameObject Panel(AdGame game, string name) => game.Runtime.ActiveScene!.Find(name, includeInactive: true)!;

    [Fact]
    public void BannerPanel_ShowsTheRectangleWhileItIsUp_EveryTime()
    {
        var game = new AdGame(null, Panels).Ready();
        game.Load("Panels");
        var panel = Panel(game, "BannerPanel");
        var rect = game.Service.admobRectBanner!;

        // A second round shows that the banner returns after having been hidden once.
        for (int round = 0; round < 2; round++)
        {
            panel.SetActive(true);
            Assert.True(rect.IsVisible);
            panel.SetActive(false);
            Assert.False(rect.IsVisible);
        }

        // Hiding the panel hides the banner even when someone else asked for it meanwhile.
        panel.SetActive(true);
        game.Service.ShowRectBanner();
        panel.SetActive(false);
        Assert.False(rect.IsVisible);
    }

    [Fact]
    public void PausePanel_ShowsAnInterstitialEachTime_OrSaysItIsNotReady()
    {
        var game = new AdGame(null, Panels).Ready();
        game.Load("Panels");
        var panel = Panel(game, "PausePanel");

        panel.SetActive(true);
        Assert.Equal(1, game.Count("Showing interstitial ad."));
        game.WaitForCloseButton();
        game.Tap("CloseAd");

        // Shown again before the next one has loaded.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1, game.Count("Interstitial ad is not ready yet."));

        // Settling gives the next interstitial time to load. The count then goes from 1 to 2,
        // since the refused opening in between showed nothing.
        game.Settle();
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(2, game.Count("Showing interstitial ad."));
    }
}
