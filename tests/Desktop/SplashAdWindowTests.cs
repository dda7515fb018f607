using Desktop;
using Engine;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Desktop;

/// <summary>The app-open ad as a player sees it: over a splash that is still filling at eight seconds.</summary>
public sealed class SplashAdWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("splash-ad").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [NeedsDisplayFact]
    public void SlowSplash_ShowsTheHouseAppOpenAd_InTheWindow()
    {
        // A player past their first minutes of play, whom the network gives ads to.
        var store = new MemorySettings();
        store.SetInt(StoredKeys.PlayedSeconds, 180);
        var rt = new Runtime(store);
        rt.Log.AddSink(Log.ToConsole);
        rt.Scenes.Register(new SceneDefinition(SceneNames.Splash, scene =>
        {
            SplashScene.Build(scene);
            scene.Find("Splash", includeInactive: true)!.Get<LoadingSplash>()!.speed = 10f;
        }));
        rt.Scenes.Register(TestGame.Empty("Next"));
        rt.Start();
        string before = Path.Combine(_folder, "before.png"), after = Path.Combine(_folder, "after.png");

        Assert.Equal(0, DesktopHost.Run(rt, null, new DesktopOptions { Title = "test", Antialias = false, ScreenshotPath = before, ScreenshotAfterSeconds = 7.5 }));
        Assert.Null(rt.Ads.Showing);
        Assert.Equal(0, DesktopHost.Run(rt, null, new DesktopOptions { Title = "test", Antialias = false, ScreenshotPath = after, ScreenshotAfterSeconds = 8.4 }));

        Assert.NotNull(rt.Ads.Showing);
        Assert.Equal(SceneNames.Splash, rt.ActiveScene!.Name);
        // Under the loading text the splash is plain dark background; the ad puts its orange button there.
        var (br, bg, bb) = Picture.Load(before).Around(640, 500, 6);
        var (ar, ag, ab) = Picture.Load(after).Around(640, 500, 6);
        Assert.True(MathF.Abs(ar - br) + MathF.Abs(ag - bg) + MathF.Abs(ab - bb) > 60f,
            $"the middle of the window looks the same with the ad up: ({br}, {bg}, {bb}) then ({ar}, {ag}, {ab})");
    }
}
