/*
 * Plays the game in a real window and judges it by the pictures it saves. One test scripts a
 * screenshot of the splash and another of the title; the other uses the command-line screenshot
 * flag with no script. Both check the exit code before loading a picture, so a failed run shows
 * its error text.
 */
using Tests.Desktop;

namespace Tests.App;

/// <summary>The real game in a real window: the splash and the title as a player first sees them.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [NeedsDisplayFact]
    public void Window_ShowsTheSplash_ThenTheTitle()
    {
        string splash = Path.Combine(_dir, "splash.png"), title = Path.Combine(_dir, "title.png");
        string script = Path.Combine(_dir, "smoke.txt");
        // Each expect stands just before its screenshot, tying the picture to a scene: Splash
        // after 1, Basic after a further 3.
        File.WriteAllText(script, $"wait 1\nexpect scene Splash\nscreenshot {splash}\nwait 3\nexpect scene Basic\nscreenshot {title}\n");

        var (code, _, err) = GameProcess.Run("--data-dir", Path.Combine(_dir, "data"), "--script", script);

        Assert.True(code == 0, $"the game exited with {code}: {err}");
        var first = Picture.Load(splash);
        var second = Picture.Load(title);
        Assert.Equal((1280, 720), (first.Width, first.Height));
        Assert.True(first.DistinctColours(step: 4) >= 4, "the splash is blank or one colour");
        Assert.True(second.DistinctColours(step: 4) >= 4, "the title is blank or one colour");
        // Compares the number of colours rather than pixels, as a cheap sign that the second
        // picture is not the splash again.
        Assert.NotEqual(first.DistinctColours(step: 4), second.DistinctColours(step: 4));
    }

    [NeedsDisplayFact]
    public void ScreenshotFlag_TakesOnePicture_AndQuits()
    {
        string path = Path.Combine(_dir, "after.png");

        var (code, _, err) = GameProcess.Run("--data-dir", Path.Combine(_dir, "data"), "--screenshot", path, "--after", "1");

        Assert.True(code == 0, $"the game exited with {code}: {err}");
        Assert.True(Picture.Load(path).DistinctColours(step: 4) >= 4, "the picture is blank or one colour");
    }
}
