/*
 * Exercises the title screen: its welcome, cash label, banners, rewarded video, ways to the menu,
 * quit panel, store links, promotions and analytics switch. The tests run against a FrontEndGame
 * whose stored values are often set before the scene opens, because the title reads them as it
 * comes up. Effects are then read from the stored settings, the ad service, the analytics log or
 * the list of pages the game asked to open. Timed behaviour is reached by running game time
 * forward.
 */
using Engine.Platform;
using Game.Ads;
using Game.Menu;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

public sealed class TitleScreenTests
{
    /// <summary>
    /// Reads the list of addresses the game asked for, in order. The cast holds only while the
    /// runtime's page opener is a LoggingPageOpener; with another kind these tests would throw.
    /// </summary>
    private static IReadOnlyList<string> Opened(FrontEndGame game) => ((LoggingPageOpener)game.Runtime.Pages).Opened;

    [Fact]
    public void FirstLaunch_ShowsTheWelcomeOnce_AndMarksIt()
    {
        var game = new FrontEndGame(freshInstall: true).Open(SceneNames.Basic);

        Assert.True(game.Active("flag"));
        // The mark is already stored while the welcome is still showing, so it doesn't depend on
        // the player dismissing it.
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.Firsttimee));

        game.Tap("Hide flag");
        // The same game loads the title again with the same store. The mark is now 1, so the
        // welcome has to stay hidden.
        game.Runtime.Scenes.Load(SceneNames.Basic);
        game.Step();
        Assert.False(game.Active("flag"));
    }

    [Fact]
    public void Title_ShowsBothTopBanners_AndTheStoredCash()
    {
        var game = new FrontEndGame();
        // Stored before the scene opens, so the label already has this amount when the title first
        // writes it.
        game.Settings.SetInt(StoredKeys.TotalEarning, 1200);
        game.Open(SceneNames.Basic);

        Assert.True(game.Service.admobGamePlayBanner!.IsVisible);
        Assert.True(game.Service.admobBannerView!.IsVisible);
        Assert.False(game.Service.admobRectBanner!.IsVisible);
        Assert.Equal("1200", game.Text("t_TotalCash"));
    }

    [Fact]
    public void WatchedVideo_Adds500ToTheStoredCash_AndClosesTheOffer()
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.TotalEarning, 1200);
        game.Open(SceneNames.Basic);
        // Cash earned since the label was written counts: the stored value is read afresh.
        game.Settings.SetInt(StoredKeys.TotalEarning, 1300);

        game.Tap(nameof(Basic_View.ShowRewardVideoPopUp));
        Assert.True(game.Active("RewardedVideoPopUp"));
        Assert.True(game.Service.admobRectBanner!.IsVisible);
        // Opening the offer also rewrites the label, which is why it shows 1300 before any reward
        // is paid.
        Assert.Equal("1300", game.Text("t_TotalCash"));

        game.Tap(nameof(Basic_View.ShowRewardAd));
        // Gives the video time to run to its end, then lets what follows from it settle before the
        // reward is looked for.
        game.Run(4);
        game.Settle();

        // The reward is added to the stored 1300, giving 1800. Adding it to the 1200 first shown
        // would give 1700 and lose the cash earned in between.
        Assert.Equal(1800, game.Settings.GetInt(StoredKeys.TotalEarning));
        Assert.Equal("1800", game.Text("t_TotalCash"));
        Assert.False(game.Active("RewardedVideoPopUp"));
        Assert.False(game.Service.admobRectBanner.IsVisible);
    }

    [Fact]
    public void VideoNotAvailable_PaysNothing_AndTheOfferStaysOpen()
    {
        var game = new FrontEndGame();
        // Set before the title opens, so ad loads started by the opening scene fail as well as
        // later ones.
        game.Runtime.Ads.Settings.FailLoadsWith = "offline";
        game.Settings.SetInt(StoredKeys.TotalEarning, 1200);
        game.Open(SceneNames.Basic);

        game.Tap(nameof(Basic_View.ShowRewardVideoPopUp));
        game.Tap(nameof(Basic_View.ShowRewardAd));
        game.Run(4);

        // The same taps and the same wait as for a watched video, but no 500 is added and the
        // offer isn't closed.
        Assert.Equal(1200, game.Settings.GetInt(StoredKeys.TotalEarning));
        Assert.True(game.Active("RewardedVideoPopUp"));
    }

    /// <summary>
    /// The hook and the Instance are static, so they outlive the scene unless cleared. Left set,
    /// they would lead a later reward to a title that no longer exists.
    /// </summary>
    [Fact]
    public void RewardHook_IsSetWhileTheTitleIsLive_AndClearedWhenItGoes()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);
        Assert.NotNull(AdsManager.RewardedVideoCompleted);
        Assert.Same(game.Object("Title").Get<Basic_View>(), Basic_View.Instance);

        game.Runtime.Scenes.Load(SceneNames.MenuScene);
        game.Step();

        Assert.Null(AdsManager.RewardedVideoCompleted);
        Assert.Null(Basic_View.Instance);
    }

    /// <summary>
    /// Both buttons start with env at 1. Play writes 0 and shows the rectangular banner during the
    /// wait; level_mode leaves the 1 alone and shows no such banner.
    /// </summary>
    [Theory]
    [InlineData(nameof(Basic_View.Play), 0, true)]
    [InlineData(nameof(Basic_View.level_mode), 1, false)]
    public void WaysToTheMenu_TakeFiveSeconds_AndOnlyPlayResetsTheDistrictToDay(string button, int envAfter, bool rectBannerDuringWait)
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.env, 1);
        game.Open(SceneNames.Basic);

        game.Tap(button);
        // The five seconds are bracketed: at 4.8 the title must still be up with its loading
        // panel, and 0.4 later, at 5.2, the menu must have taken over.
        game.Run(4.8);
        Assert.Equal(SceneNames.Basic, game.SceneName);
        Assert.True(game.Active("loading"));
        Assert.Equal(rectBannerDuringWait, game.Service.admobRectBanner!.IsVisible);

        game.Run(0.4);
        Assert.Equal(SceneNames.MenuScene, game.SceneName);
        Assert.Equal(envAfter, game.Settings.GetInt(StoredKeys.env));
        Assert.False(game.Service.admobRectBanner.IsVisible);
    }

    [Fact]
    public void Quit_AsksFirst_AndStayingKeepsTheGameRunning()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);

        game.Tap("Show QuitPanel");
        Assert.True(game.Active("QuitPanel"));
        Assert.True(game.Service.admobRectBanner!.IsVisible);
        game.Tap(nameof(Basic_View.back));
        // Going back has to close the panel and hide its banner without asking to quit. Only then
        // is the panel opened again for the other answer.
        Assert.False(game.Runtime.QuitRequested);
        Assert.False(game.Active("QuitPanel"));
        Assert.False(game.Service.admobRectBanner.IsVisible);

        game.Tap("Show QuitPanel");
        game.Tap(nameof(Basic_View.yes));
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void StoreButtons_OpenTheConfiguredPages()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);
        // On the title both the rating button and the "more" button lead to this game's own page,
        // so the address is expected twice.
        string own = "https://play.google.com/store/apps/details?id=" + AdsConfig.PackageIdentifier;

        game.Tap(nameof(Basic_View.Rateuss));
        game.Tap(nameof(Basic_View.Moree));
        game.Tap(nameof(Basic_View.PrivacyPolicy));

        Assert.Equal(new[] { own, own, AdsConfig.PrivacyPolicyAddress }, Opened(game));
    }

    [Fact]
    public void PromotionButtons_EachOpenADifferentGame_AndTheIconsCarryTheLanguageButOne()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);
        var strip = game.Object("Promotions").Get<crosspromotionscript>()!;
        var icons = game.Object("PromotionIcons").Get<Dcon>()!;

        // The call order matters below: seven pages come from the strip and four from the icons,
        // eleven in all, so the icons' pages start at index 7.
        strip.Button(); strip.Button1(); strip.Button3(); strip.Button4(); strip.Button6(); strip.Button7(); strip.Button8();
        icons.promo1(); icons.promo2(); icons.promo3(); icons.promo4();

        var pages = Opened(game);
        Assert.Equal(11, pages.Count);
        // The language suffix is taken off before counting. Otherwise one game linked with and
        // without it would pass as two different games.
        Assert.Equal(11, pages.Select(p => p.Replace("&hl=en", "")).Distinct().Count());
        Assert.All(pages, p => Assert.StartsWith("https://play.google.com/store/apps/details?id=", p));
        // The third icon is the one whose address carries no language suffix.
        Assert.Equal(new[] { true, true, false, true }, pages.Skip(7).Select(p => p.EndsWith("&hl=en")));
        Assert.DoesNotContain(AdsConfig.PackageIdentifier, pages.Select(p => p.Split("id=")[1].Replace("&hl=en", "")));
    }

    [Fact]
    public void PromotionIcons_ShowOneAtATime_TwoSecondsEach_InTurn()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);
        var icons = game.Object("PromotionIcons").Get<Dcon>()!.icons;
        var shown = new List<int>();

        // Four icons at two seconds each make 8 * 60 = 480 frames. The two extra frames let the
        // first icon come round again, which is why the expected list ends in a second 0.
        for (int frame = 0; frame < 8 * 60 + 2; frame++)
        {
            var on = Enumerable.Range(0, 4).Where(i => icons[i].ActiveSelf).ToList();
            // None showing is accepted, but two at once is not.
            Assert.True(on.Count <= 1, "more than one icon on at once");
            // Adds an icon only when it differs from the last one noted, so an icon that stays on
            // for many frames gives one entry.
            if (on.Count == 1 && (shown.Count == 0 || shown[^1] != on[0])) shown.Add(on[0]);
            game.Step();
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, shown);
    }

    [Fact]
    public void AnalyticsSwitch_TurnsCollectionOffAndOn()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);
        Assert.True(game.Runtime.Analytics.IsCollectionEnabled);

        game.Tap("Show AnalyticsPanel");
        // The number in the button's name is the choice: 0 turns collection off and 1 turns it on.
        game.Tap("SendAnalytics 0");
        Assert.False(game.Runtime.Analytics.IsCollectionEnabled);
        Assert.False(game.Active("AnalyticsPanel"));

        game.Tap("Show AnalyticsPanel");
        game.Tap("SendAnalytics 1");
        Assert.True(game.Runtime.Analytics.IsCollectionEnabled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AnalyticsChoice_HoldsAfterARestart(int choice, bool collecting)
    {
        // Two games built one after the other on this one store act as a run and its restart;
        // nothing else passes between them.
        var settings = new Engine.MemorySettings();
        var first = new FrontEndGame(settings: settings).Open(SceneNames.Basic);
        first.Tap("Show AnalyticsPanel");
        first.Tap("SendAnalytics " + choice);

        var again = new FrontEndGame(settings: settings).Open(SceneNames.Basic);
        again.Run(3);

        Assert.Equal(collecting, again.Runtime.Analytics.IsCollectionEnabled);
        // The event log is checked as well as the switch: with the choice 0, "Start Game" must not
        // have been recorded in the second run.
        Assert.Equal(collecting, again.Runtime.Analytics.Events.Any(e => e.Name == "Start Game"));
    }

    [Fact]
    public void RateUs_OpensTheStorePageOfTheIdentifierAtTheTimeOfTheCall()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);

        // The identifier changes after the scene is up, so an address built earlier and kept would
        // show the old one. MoreGame called on the service opens the developer's page, unlike the
        // title's own button.
        game.Service.ApplicationIdentifier = "com.example.other";
        game.Service.RateUs();
        game.Service.MoreGame();
        game.Service.PrivacyPolicy();

        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/details?id=com.example.other",
            "https://play.google.com/store/apps/dev?id=" + AdsConfig.DeveloperId,
            AdsConfig.PrivacyPolicyAddress,
        }, Opened(game));
    }
}
