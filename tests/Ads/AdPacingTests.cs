/*
 * Checks when the ad network lets an interstitial through, using a 90 second cap and 180 seconds
 * of play before the first one. The first tests drive the ad service directly through AdGame; the
 * story tests press Escape in a real level through FrontEndGame. Time moves only when a test steps
 * the game, so the waits are exact and cost no real minutes. Outcomes are read from
 * Network.Showing and from counts of the service's log lines.
 */
using Engine;
using Engine.Ads;
using Game.Round;
using Game.Scenes;
using Game.State;
using Tests.Game;
using Tests.Menu;

namespace Tests.Ads;

/// <summary>The network's frequency cap as a player meets it: no ad in the first minutes, then at most one in 90 s.</summary>
public sealed class AdPacingTests
{
    /// <summary>
    /// Count compares whole messages, so these two texts must equal what the service logs,
    /// character for character.
    /// </summary>
    private const string Shown = "Showing interstitial ad.";
    private const string NotReady = "Interstitial ad is not ready yet.";

    /// <summary>
    /// AdGame sets both limits to 0 and then runs this callback, so the values here win. Earlier
    /// play is set before Ready, whose own steps add a little more play time.
    /// </summary>
    private static AdGame Paced(double earlierPlay = 0)
    {
        var game = new AdGame(s =>
        {
            s.FrequencyCap = 90f;
            s.FirstAdAfterPlay = 180f;
        });
        game.Network.EarlierPlaySeconds = earlierPlay;
        return game.Ready();
    }

    /// <summary>
    /// Needs an ad that is loaded and allowed, or the first assert fails. Settling at the end
    /// brings in the replacement, so a later refusal is down to pacing and not to a missing ad.
    /// </summary>
    private static void ShowAndClose(AdGame game)
    {
        game.Service.showInterstitialAd();
        Assert.NotNull(game.Network.Showing);
        game.WaitForCloseButton();
        game.Tap("CloseAd");
        game.Settle();
    }

    [Fact]
    public void Interstitials_WaitOutTheFirstThreeMinutes_ThenComeAtMostOnceIn90Seconds()
    {
        var game = Paced();
        // Ready has already let the loads finish, so it is the pacing that holds this ad back.
        Assert.True(game.Service.AdmobInterstitialAd!.CanShowAd() == false);

        game.Service.showInterstitialAd();
        Assert.Null(game.Network.Showing);
        Assert.Equal(1, game.Count(NotReady));

        // Starting up has used some play time, so only the rest is run, plus 0.1 to be past the
        // limit.
        game.Run(180 - game.Network.PlayedSeconds + 0.1);
        // Taken before the ad opens, because the wait checked below is measured from the opening,
        // not from the close.
        double openedAt = game.Runtime.Clock.UnscaledTime;
        ShowAndClose(game);
        Assert.Equal(1, game.Count(Shown));

        // Asked for again and again inside the cap: every time the same answer as an ad not loaded yet.
        for (int i = 0; i < 4; i++)
        {
            // Four waits of 20 make 80 seconds; with the second or so spent on showing and
            // closing, the last request still falls inside the 90.
            game.Run(20);
            game.Service.showInterstitialAd();
            Assert.Null(game.Network.Showing);
        }
        // One refusal before the first ad and four inside the cap.
        Assert.Equal(5, game.Count(NotReady));
        Assert.Equal(1, game.Count(Shown));

        game.Run(openedAt + 90.05 - game.Runtime.Clock.UnscaledTime);
        game.Service.showInterstitialAd();
        Assert.NotNull(game.Network.Showing);
        Assert.Equal(2, game.Count(Shown));
    }

    /// <summary>
    /// 170 leaves ten seconds to go, more than starting up uses, so it is still refused; 180 sits
    /// right on the limit and passes.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(170, false)]
    [InlineData(180, true)]
    [InlineData(5000, true)]
    public void PlayFromEarlierRuns_CountsTowardsTheFirstMinutes(double earlierPlay, bool shows)
    {
        var game = Paced(earlierPlay);

        game.Service.showInterstitialAd();

        Assert.Equal(shows, game.Network.Showing is not null);
        Assert.Equal(shows ? 0 : 1, game.Count(NotReady));
    }

    [Fact]
    public void ARewardedVideo_IsNeverHeldBack_ButStartsTheWait()
    {
        var game = Paced();
        game.Service.ShowRewardedAd();
        Assert.NotNull(game.Network.Showing);
        // The video runs 3 seconds and is gone half a second later without a tap on a close
        // button.
        game.Run(AdGame.VideoLength + 0.5);
        game.Settle();
        Assert.Null(game.Network.Showing);

        // Past the first minutes, but a video has just played.
        game.Network.EarlierPlaySeconds = 1000;
        // With 1000 seconds played the 180 second rule is met, so only the cap can refuse this
        // one.
        game.Service.showInterstitialAd();
        Assert.Null(game.Network.Showing);
        // Counted from after the video has ended, so 90 seconds is enough whether the wait began
        // at its opening or its end.
        game.Run(90);
        game.Service.showInterstitialAd();
        Assert.NotNull(game.Network.Showing);
    }

    [Fact]
    public void AnAdShownAnyway_InsideTheCap_FailsToOpen_AndIsReloaded()
    {
        var game = Paced(earlierPlay: 1000);
        ShowAndClose(game);
        var held = game.Service.AdmobInterstitialAd!;

        // Calls the ad itself and so skips the service's check; the network has to refuse on its
        // own.
        held.Show();

        Assert.Null(game.Network.Showing);
        Assert.Contains(game.Lines, e => e.Message.StartsWith("Interstitial ad failed to open full screen content with error : ")
            && e.Message.Contains("frequency cap"));
        game.Settle();
        // A different ad object shows that the failed one was dropped and a new one loaded.
        Assert.NotSame(held, game.Service.AdmobInterstitialAd);
    }

    /// <summary>A story level with its first ads loaded, paced as a player's game is.</summary>
    private static FrontEndGame StoryRound(int playedBefore)
    {
        var game = new FrontEndGame();
        // Stored before the level opens, as play time saved by an earlier run would be.
        game.Settings.SetInt(StoredKeys.PlayedSeconds, playedBefore);
        game.Runtime.Ads.Settings.FrequencyCap = 90f;
        game.Runtime.Ads.Settings.FirstAdAfterPlay = 180f;
        game.Open(SceneNames.PlayRound1);
        game.Run(1.0);
        game.Tap(nameof(PlayRoundManager.ObjectiveOk));
        game.Run(1.0);
        game.Settle();
        return game;
    }

    /// <summary>
    /// A step after each change gives the game one frame with the key down and one with it up;
    /// without them the press could pass unseen.
    /// </summary>
    private static void Press(FrontEndGame game, Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step();
        game.Runtime.Input.SetKey(key, false);
        game.Step();
    }

    private static void AssertPausePanelUp(FrontEndGame game)
    {
        Assert.Null(game.Runtime.Ads.Showing);
        var pause = game.Object("Pausepanel");
        Assert.True(game.Runtime.Ui.IsVisible(pause));
        // Nothing lies over it: a click on Resume reaches Resume.
        Assert.True(game.Runtime.Ui.TryGetScreenRect(pause, out var rect));
        // The hit may be a child of the panel, such as a button, so the check asks for descent
        // from it and not for the panel itself.
        var front = game.Runtime.Ui.HitTest(rect.Center)!;
        Assert.True(front.Transform.IsChildOf(pause.Transform), $"'{front.Name}' lies over the pause panel");
    }

    [Fact]
    public void StoryPause_ForANewPlayer_GoesStraightToThePausePanel()
    {
        var game = StoryRound(playedBefore: 0);

        Press(game, Key.Escape);

        Assert.True(PlayRoundManager.ins!.Pausepanel!.ActiveSelf);
        AssertPausePanelUp(game);
        // The pause did ask for an ad, was refused once, and opened the panel anyway.
        Assert.Equal(1, game.Count(NotReady));
    }

    [Fact]
    public void StoryPause_InsideTheCap_GoesStraightToThePausePanel()
    {
        // 180 seconds already played lets the first pause show an ad, which starts the cap for the
        // second.
        var game = StoryRound(playedBefore: 180);
        Press(game, Key.Escape);
        Assert.NotNull(game.Runtime.Ads.Showing);
        game.Run(1.5);
        game.Tap("CloseAd");
        // This Escape closes the panel left open behind the ad, so that the next one is a fresh
        // pause.
        Press(game, Key.Escape);
        Assert.False(PlayRoundManager.ins!.Pausepanel!.ActiveSelf);
        game.Settle();
        // Far short of 90, so the next pause has to come up without an ad and the shown count
        // stays at 1.
        game.Run(30);

        Press(game, Key.Escape);

        AssertPausePanelUp(game);
        Assert.Equal(1, game.Count(Shown));
    }
}
