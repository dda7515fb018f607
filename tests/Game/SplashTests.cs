/*
 * Runs the splash on the simulated clock and checks when it gives way to the next scene, when it
 * asks for the app open ad, and which players see that ad. The bar fills by speed percent a
 * second: 50 is full after 2 s and gone before the eight-second ad mark, while 10 lasts 10 s and
 * passes it. Ad requests are counted from exact log messages, so the two message constants must
 * match what the ad service writes.
 */
using Engine;
using Engine.Ads;
using Game.Ads;
using Game.Scenes;
using Game.State;

namespace Tests.Game;

public sealed class SplashTests
{
    private const string AdNotReady = "App open ad is not ready yet.";
    private const string AdShown = "Showing app open ad.";

    /// <summary>
    /// Builds the real splash with its speed replaced, followed by an empty scene for it to load.
    /// Earlier play time has to be stored before Start, so that it is there when the scene's
    /// objects first run.
    /// </summary>
    private static TestGame SplashWithSpeed(float speed, int playedBefore = 0)
    {
        var game = new TestGame(
            new SceneDefinition("Splash", scene =>
            {
                SplashScene.Build(scene);
                scene.Find("Splash", includeInactive: true)!.Get<LoadingSplash>()!.speed = speed;
            }),
            TestGame.Empty("Next"));
        if (playedBefore > 0) game.Settings.SetInt(StoredKeys.PlayedSeconds, playedBefore);
        return game.Start();
    }

    [Theory]
    [InlineData(50f, 2.0)]
    [InlineData(10f, 10.0)]
    public void Splash_LoadsBuildPositionOne_WhenTheBarIsFull(float speed, double expectedSeconds)
    {
        var game = SplashWithSpeed(speed);

        double took = game.RunUntil(() => game.SceneName == "Next");

        // The tolerance of 0.05 s is three frames of 1/60 s.
        Assert.InRange(took, expectedSeconds - 0.05, expectedSeconds + 0.05);
    }

    [Fact]
    public void Splash_AsksForTheAppOpenAdOnce_WhenStillUpAfterEightSeconds()
    {
        var game = SplashWithSpeed(10f);

        // 7.9 s is just short of the mark and 8.1 s just past it. The ten further seconds in the
        // next scene show that the request is not repeated.
        game.Run(7.9);
        Assert.Equal(0, OpenAdRequests(game));
        game.Run(0.2);
        Assert.Equal(1, OpenAdRequests(game));
        game.RunUntil(() => game.SceneName == "Next");
        game.Run(10);
        Assert.Equal(1, OpenAdRequests(game));
    }

    [Fact]
    public void Splash_AsksForNoAd_WhenReplacedBeforeEightSeconds()
    {
        var game = SplashWithSpeed(50f);

        // The splash is gone after about 2 s; running on to 12 s carries the game past the moment
        // when a request left pending would fire.
        game.Run(12);

        Assert.Equal("Next", game.SceneName);
        Assert.Equal(0, OpenAdRequests(game));
        // The service itself outlives the splash for the rest of the run.
        Assert.NotNull(AdsManager.Instance);
        Assert.True(AdsManager.Instance!.GameObject.IsLive);
    }

    [Fact]
    public void Splash_StillUpAtEightSeconds_PutsTheLoadedHouseAppOpenAdOverIt()
    {
        // A player past their first minutes of play in earlier runs.
        var game = SplashWithSpeed(10f, playedBefore: 180);
        game.Run(7);
        // The first loads run on workers, asked for long before; let them report.
        Assert.True(game.Runtime.Ads.WaitForLoads(TimeSpan.FromSeconds(10)));
        game.Run(0.5);
        Assert.NotNull(AdsManager.Instance!.OpenAd);
        Assert.Null(game.Runtime.Ads.Showing);

        // 7 + 0.5 + 0.6 s makes 8.1 s, so the mark is crossed in this run, with the ad already
        // loaded.
        game.Run(0.6);

        Assert.Equal(1, game.Lines(AdShown));
        Assert.Same(AdsManager.Instance.OpenAd, game.Runtime.Ads.Showing);
        Assert.Equal("Splash", game.SceneName);
        var overlay = game.Runtime.Find(AdOverlay.RootName)!;
        Assert.True(game.Runtime.Ui.IsVisible(overlay));
        // On top of the splash: a touch in the middle of the screen lands on the ad.
        var hit = game.Runtime.Ui.HitTest(new System.Numerics.Vector2(640, 360))!;
        Assert.True(hit.Transform.IsChildOf(overlay.Transform), $"the middle of the screen is '{hit.Name}'");
    }

    [Fact]
    public void Splash_ForANewPlayer_ShowsNoAppOpenAd_AndKeepsTheirPlayTime()
    {
        var game = SplashWithSpeed(10f);
        game.Run(7);
        Assert.True(game.Runtime.Ads.WaitForLoads(TimeSpan.FromSeconds(10)));
        game.Run(0.5);
        Assert.NotNull(AdsManager.Instance!.OpenAd);

        game.Run(0.6);

        // The ad is loaded here too, yet the request is answered as not ready: what differs from
        // the test above is the stored play time, 0 instead of 180 seconds.
        Assert.Null(game.Runtime.Ads.Showing);
        Assert.Equal(1, game.Lines(AdNotReady));
        game.Run(13);
        Assert.Equal(20, game.Settings.GetInt(StoredKeys.PlayedSeconds));
    }

    // The service answers a request either way: the ad shows if its load has come back, else it is not ready.
    private static int OpenAdRequests(TestGame game) => game.Lines(AdNotReady) + game.Lines(AdShown);

    [Fact]
    public void Splash_FillImageFollowsThePercentage()
    {
        var game = SplashWithSpeed(20f);

        // 20 percent a second for 2.5 s gives 50 percent, a fill of 0.5.
        game.Run(2.5);

        var bar = game.Runtime.Find("loadingbar")!.Get<Engine.UI.Image>()!;
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
    }

    [Fact]
    public void Splash_RequestsNothing_WhenThereIsNoAdService()
    {
        var game = new TestGame(
            new SceneDefinition("Splash", scene =>
            {
                var bar = scene.Object("bar");
                // At speed 5 the bar stands at 45 percent after 9 s, so the splash is still up
                // when the eight-second mark passes with no ad service in the scene.
                scene.Object("Splash").Add(new LoadingSplash { loadingbar = bar, speed = 5f });
            }),
            TestGame.Empty("Next")).Start();

        game.Run(9);

        Assert.Equal("Splash", game.SceneName);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
