/*
 * Runs the ad service inside a simulated game and checks its life from start-up on. Each test
 * builds an AdGame, calls Ready to get past initialisation, and then reads the service, the
 * canvases, the analytics or the log. Log counts stand in for work done, so a second load or an
 * extra banner shows up as a higher number.
 */
using Engine;
using Engine.Analytics;
using Engine.UI;
using Game.Ads;
using Tests.Game;

namespace Tests.Ads;

public sealed class AdServiceLifecycleTests
{
    /// <summary>
    /// The second scene brings another AdsManager, which must give way to the one already running.
    /// The first has to survive the scene change with the same ad object in its slot.
    /// </summary>
    [Fact]
    public void SecondCopy_RemovesItself_AndTheFirstKeepsItsAds()
    {
        AdsManager? copy = null;
        var game = new AdGame(null, new SceneDefinition("WithCopy", scene =>
        {
            copy = scene.Object("AdsManager").Add(new AdsManager());
        })).Ready();
        var first = game.Service;
        var interstitial = first.AdmobInterstitialAd;
        Assert.NotNull(interstitial);

        game.Load("WithCopy");
        game.Run(3);

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.GameObject.IsLive);
        Assert.Same(interstitial, first.AdmobInterstitialAd);
        Assert.True(copy!.GameObject.IsDestroyed);
        // Finding nothing, inactive objects included, shows that the copy has left the new scene
        // and that the surviving service does not live in it.
        Assert.Null(game.Runtime.ActiveScene!.Find("AdsManager", includeInactive: true));
        // The copy never started: one set of ads and one analytics start for the run.
        Assert.Equal(1, game.Count("Loading the interstitial ad."));
        Assert.Equal(3, game.Count("Creating banner view"));
        Assert.Single(game.Runtime.Analytics.Events);
    }

    [Fact]
    public void Initialisation_StartsAnalytics_WithTheSignUpMethodAndOneStartGameEvent()
    {
        var game = new AdGame().Ready();
        var analytics = game.Runtime.Analytics;

        Assert.True(analytics.IsCollectionEnabled);
        Assert.Equal("Google", analytics.UserProperties[AnalyticsService.UserPropertySignUpMethod]);
        Assert.Equal(TimeSpan.FromMinutes(30), analytics.SessionTimeout);
        var start = Assert.Single(analytics.Events);
        Assert.Equal("Start Game", start.Name);
        Assert.Equal("Google", start.UserProperties[AnalyticsService.UserPropertySignUpMethod]);
    }

    /// <summary>
    /// The size follows the screen: 300 by 250 at 720 lines becomes 450 by 375 at 1080, a factor of
    /// 1.5. With y measured from the top, bottom left is 1080 - 375 = 705.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 470f, 300f, 250f)]
    [InlineData(1920, 1080, 0f, 705f, 450f, 375f)]
    public void RectBanner_DoesNothingBeforeInitialisation_ThenShowsBottomLeftOnlyWhenAsked(
        int width, int height, float x, float y, float w, float h)
    {
        var game = new AdGame();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        game.Run(0.5);

        // No banner exists yet, so the call must neither create one nor throw.
        game.Service.ShowRectBanner();
        Assert.Null(game.Service.admobRectBanner);
        Assert.Empty(game.Runtime.Ui.Canvases);

        game.Ready();
        var banner = game.Service.admobRectBanner!;
        Assert.True(banner.IsLoaded);
        Assert.False(game.Runtime.Ui.IsVisible(banner.View));
        Assert.False(game.Runtime.Ui.IsVisible(game.Service.admobBannerView!.View));
        Assert.False(game.Runtime.Ui.IsVisible(game.Service.admobGamePlayBanner!.View));

        game.Service.ShowRectBanner();
        game.Step();

        Assert.True(game.Runtime.Ui.IsVisible(banner.View));
        Assert.True(game.Runtime.Ui.TryGetScreenRect(banner.View, out var rect));
        Assert.Equal(new RectF(x, y, w, h), rect);

        game.Service.HideRectBanner();
        Assert.False(game.Runtime.Ui.IsVisible(banner.View));
        // Showing and hiding never reload a banner.
        Assert.Equal(3, game.Count("Loading banner ad."));
    }
}
