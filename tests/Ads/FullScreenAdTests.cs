/*
 * Plays interstitial, app open and rewarded ads through load, show and close in a simulated game,
 * and judges them largely by exact log lines. The tests reach the ads through the service's fields
 * and show methods, tap on-screen objects by name, and call Settle to let pending loads finish
 * before reading the result. Interstitial and rewarded ads load again after use, while the app
 * open ad is loaded once. Where earlier log lines would get in the way, a test stores the line
 * count first and reads from there.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Ads;
using Game.Ads;
using Tests.Game;

namespace Tests.Ads;

public sealed partial class FullScreenAdTests
{
    private const string InterstitialNotReady = "Interstitial ad is not ready yet.";
    private const string OpenAdNotReady = "App open ad is not ready yet.";

    /// <summary>
    /// A row holds the show method, the field with the ad, whether a tap closes it, the text that
    /// picks its log lines, and those lines in order. The order matters: the interstitial starts
    /// its reload before its own closed line is written, the app open ad has no second load, and
    /// the rewarded ad starts one load at the reward and another at the close, so two loaded lines
    /// follow.
    /// </summary>
    public static TheoryData<string, string, bool, string, string[]> Cycles => new()
    {
        {
            nameof(AdsManager.showInterstitialAd), nameof(AdsManager.AdmobInterstitialAd), true, "interstitial", new[]
            {
                "Loading the interstitial ad.",
                "Interstitial ad loaded with response : {response}",
                "Showing interstitial ad.",
                "Interstitial ad full screen content opened.",
                "Interstitial ad recorded an impression.",
                "Interstitial ad paid 0 USD.",
                "Interstitial ad was clicked.",
                "Loading the interstitial ad.",
                "Interstitial ad full screen content closed.",
                "Interstitial ad loaded with response : {response}",
            }
        },
        {
            nameof(AdsManager.ShowOpenAd), nameof(AdsManager.OpenAd), true, "app open", new[]
            {
                "Loading the app open ad.",
                "App open ad loaded with response : {response}",
                "Showing app open ad.",
                "App open ad full screen content opened.",
                "App open ad recorded an impression.",
                "App open ad paid 0 USD.",
                "App open ad was clicked.",
                "App open ad full screen content closed.",
            }
        },
        {
            // Played to the end: the reward reloads, and so does the close.
            nameof(AdsManager.ShowRewardedAd), nameof(AdsManager.rewardedAd), false, "rewarded", new[]
            {
                "Loading the rewarded ad.",
                "Rewarded ad loaded with response : {response}",
                "Rewarded ad full screen content opened.",
                "Rewarded ad recorded an impression.",
                "Rewarded ad paid 0 USD.",
                "Rewarded ad was clicked.",
                "Loading the rewarded ad.",
                "Rewarded ad rewarded the user. Type: Reward, amount: 1.",
                "Rewarded ad full screen content closed.",
                "Loading the rewarded ad.",
                "Rewarded ad loaded with response : {response}",
                "Rewarded ad loaded with response : {response}",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void OneLoadShowCloseCycle_LogsExactlyTheseLines(string show, string slot, bool closeByTap, string format, string[] expected)
    {
        var game = new AdGame().Ready();
        // Taken before the show, because by the end of the cycle the slot may hold a reloaded ad,
        // and the response check below needs this first one.
        var ad = (FullScreenAd)typeof(AdsManager).GetField(slot)!.GetValue(game.Service)!;

        Operations.Call(game.Service, show);
        game.Step();
        // This tap is what brings the clicked line that each row expects.
        game.Tap("AdPromotion");
        if (closeByTap)
        {
            game.WaitForCloseButton();
            game.Tap("CloseAd");
        }
        else
        {
            // Without a close tap the video runs its full length, which earns the reward and ends
            // in the closed line.
            game.Run(AdGame.VideoLength);
        }
        game.Settle();

        // Case is ignored because one format is written both ways, as in "Loading the interstitial
        // ad." and "Interstitial ad was clicked."
        var lines = game.Lines.Where(e => e.Message.Contains(format, StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(expected, lines.Select(e => Response().Replace(e.Message, "with response : {response}")));
        // The replacement above hides the response text, so this checks that the first ad's real
        // one was logged.
        Assert.Contains(lines, e => e.Message.EndsWith("with response : " + ad.GetResponseInfo()));
        Assert.DoesNotContain(game.Lines, e => e.Level == LogLevel.Error);
        Assert.Equal(0, game.LinesOffMainThread);
        Assert.Null(game.Runtime.Find("FullScreenAd"));
    }

    /// <summary>
    /// An exception in one handler must not stop the ad: it becomes a single error line, later
    /// events still reach their handlers, and the service still logs the close once.
    /// </summary>
    [Fact]
    public void AHandlerThatThrows_IsLogged_AndTheAdPlaysOnToItsClose()
    {
        var game = new AdGame().Ready();
        var ad = game.Service.AdmobInterstitialAd!;
        ad.OnAdFullScreenContentOpened += () => throw new InvalidOperationException("opened handler broke");
        bool closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;

        game.Service.showInterstitialAd();
        game.Step();
        game.WaitForCloseButton();
        game.Tap("CloseAd");
        game.Settle();

        Assert.True(closed);
        var failure = Assert.Single(game.Lines, e => e.Level == LogLevel.Error);
        Assert.StartsWith("An ad event handler failed: System.InvalidOperationException: opened handler broke", failure.Message);
        Assert.Equal(1, game.Count("Interstitial ad full screen content closed."));
    }

    [Fact]
    public void Interstitial_IsReloadedAfterClose_AndNotReadyUntilTheNewOneArrives()
    {
        var game = new AdGame().Ready();
        var first = game.Service.AdmobInterstitialAd!;
        game.Service.showInterstitialAd();
        // As soon as the ad is up it reports that it cannot be shown again.
        Assert.False(first.CanShowAd());
        game.WaitForCloseButton();
        game.Tap("CloseAd");

        // The slot is emptied at the close and the new load has not arrived, so a show in this gap
        // has to log the not-ready error.
        Assert.Null(game.Service.AdmobInterstitialAd);
        int mark = game.Lines.Count;
        game.Service.showInterstitialAd();
        Assert.Equal(new[] { (LogLevel.Error, InterstitialNotReady) }, Messages(game.Since(mark)));

        game.Settle();
        var second = game.Service.AdmobInterstitialAd;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Contains(game.Service.admobInterstitialId, second!.Request.Keywords);

        game.Service.showInterstitialAd();
        Assert.Same(second, game.Runtime.Ads.Showing);
    }

    /// <summary>
    /// A failed open is handled like a close: the ad is destroyed and a new one is loaded.
    /// </summary>
    [Fact]
    public void Interstitial_IsReloadedAfterItFailsToOpen()
    {
        var game = new AdGame().Ready();
        var first = game.Service.AdmobInterstitialAd!;
        // Only one full-screen ad shows at a time: with the app-open ad up, the interstitial cannot open.
        game.Service.ShowOpenAd();
        // Marked after the app open ad is shown, so that its own line stays out of the three
        // counted below.
        int mark = game.Lines.Count;

        game.Service.showInterstitialAd();

        var lines = Messages(game.Since(mark));
        Assert.Equal(3, lines.Count);
        Assert.Equal((LogLevel.Info, "Showing interstitial ad."), lines[0]);
        // The reload is logged ahead of the error that caused it, so these two lines must not be
        // expected the other way round.
        Assert.Equal((LogLevel.Info, "Loading the interstitial ad."), lines[1]);
        Assert.Equal(LogLevel.Error, lines[2].Level);
        Assert.StartsWith("Interstitial ad failed to open full screen content with error : ", lines[2].Message);
        Assert.Contains(nameof(AdErrorCode.AnotherAdShowing), lines[2].Message);
        Assert.True(first.IsDestroyed);

        game.Settle();
        Assert.NotNull(game.Service.AdmobInterstitialAd);
        Assert.NotSame(first, game.Service.AdmobInterstitialAd);
        Assert.True(game.Service.AdmobInterstitialAd!.CanShowAd());
    }

    /// <summary>
    /// The three show methods are each tried in two states: before a first load has arrived, and
    /// after loads that failed. A null expectation means that the call must stay silent, as it does
    /// for the rewarded ad.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdsManager.showInterstitialAd), InterstitialNotReady, false)]
    [InlineData(nameof(AdsManager.ShowOpenAd), OpenAdNotReady, false)]
    [InlineData(nameof(AdsManager.ShowRewardedAd), null, false)]
    [InlineData(nameof(AdsManager.showInterstitialAd), InterstitialNotReady, true)]
    [InlineData(nameof(AdsManager.ShowOpenAd), OpenAdNotReady, true)]
    [InlineData(nameof(AdsManager.ShowRewardedAd), null, true)]
    public void ShowWithNoAdLoaded_LogsTheNotReadyErrorOrNothing(string show, string? expected, bool afterFailedLoads)
    {
        var game = new AdGame(s => s.FailLoadsWith = afterFailedLoads ? "offline" : null);
        // Half a second is too short for an ad to be ready, whereas Ready goes on until the failed
        // loads are in.
        if (afterFailedLoads) game.Ready();
        else game.Run(0.5);
        int mark = game.Lines.Count;

        Operations.Call(game.Service, show);
        game.Step();

        var lines = Messages(game.Since(mark));
        if (expected is null) Assert.Empty(lines);
        else Assert.Equal(new[] { (LogLevel.Error, expected) }, lines);
        Assert.Null(game.Runtime.Ads.Showing);
    }

    /// <summary>
    /// The app open ad is spent after one showing. Settle gives a reload the time to arrive, so the
    /// second call failing shows that none was started.
    /// </summary>
    [Fact]
    public void ShowOpenAd_Twice_LogsNotReadyTheSecondTime_AndNeverReloads()
    {
        var game = new AdGame().Ready();
        game.Service.ShowOpenAd();
        game.WaitForCloseButton();
        game.Tap("CloseAd");
        game.Settle();
        int mark = game.Lines.Count;

        game.Service.ShowOpenAd();

        Assert.Equal(new[] { (LogLevel.Error, OpenAdNotReady) }, Messages(game.Since(mark)));
        Assert.Equal(1, game.Count("Showing app open ad."));
        Assert.Equal(1, game.Count("Loading the app open ad."));
    }

    [Fact]
    public void FailSwitch_MakesEveryLoadFailWithItsText_AndNothingIsRetried()
    {
        var game = new AdGame(s => s.FailLoadsWith = "no connection (offline play)").Ready();
        // The extra five seconds leave room for a retry, which would raise the error count or the
        // loading counts below.
        game.Run(5);

        var errors = game.Lines.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error for each full-screen format; the rectangular banner fails to load as well, yet
        // adds no error line.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.StartsWith("interstitial ad failed to load an ad with error : "));
        Assert.Contains(errors, m => m.StartsWith("app open ad failed to load an ad with error : "));
        Assert.Contains(errors, m => m.StartsWith("Rewarded ad failed to load an ad with error : "));
        Assert.All(errors, m => Assert.Contains("no connection (offline play)", m));
        Assert.Null(game.Service.AdmobInterstitialAd);
        Assert.Null(game.Service.OpenAd);
        Assert.Null(game.Service.rewardedAd);
        Assert.Equal(1, game.Count("Loading the interstitial ad."));
        Assert.Equal(1, game.Count("Loading the rewarded ad."));

        // Asking for a banner whose load failed must leave it hidden.
        game.Service.ShowRectBanner();
        Assert.False(game.Service.admobRectBanner!.IsLoaded);
        Assert.False(game.Runtime.Ui.IsVisible(game.Service.admobRectBanner.View));
    }

    /// <summary>
    /// Keeps the level and the text as tuples, which compare by value, so that a run of lines can
    /// be checked against a literal.
    /// </summary>
    private static List<(LogLevel Level, string Message)> Messages(IEnumerable<LogEntry> lines) =>
        lines.Select(e => (e.Level, e.Message)).ToList();

    /// <summary>
    /// Matches from the response label to the end of the message, the part that varies: "App open
    /// ad loaded with response : abc" then equals the expected line with {response}.
    /// </summary>
    [GeneratedRegex("with response : .*$")]
    private static partial Regex Response();
}
