/*
 * Checks the "close ad" script command by feeding small input scripts to a running game, frame by
 * frame, and judging the exit code and the number of frames taken.
 */
using Engine.Playthrough;
using Tests.Game;

namespace Tests.Ads;

public class CloseAdCommandTests
{
    /// <summary>
    /// IsDone is checked again after BeforeFrame so that the frame on which the script ends is
    /// neither stepped nor counted. The limit of 3600 frames stops a script that never finishes.
    /// </summary>
    private static (ScriptDriver Driver, int Frames) Play(AdGame game, string script)
    {
        var driver = new ScriptDriver(InputScript.Parse(script), game.Runtime);
        int frames = 0;
        while (!driver.IsDone && frames < 60 * 60)
        {
            driver.BeforeFrame((float)AdGame.Frame);
            if (driver.IsDone) break;
            game.Step();
            frames++;
        }
        return (driver, frames);
    }

    [Fact]
    public void CloseAd_WaitsForTheCloseButton_AndTapsIt()
    {
        var game = new AdGame().Ready();
        game.Service.showInterstitialAd();
        Assert.NotNull(game.Runtime.Ads.Showing);

        var (driver, frames) = Play(game, "close ad\nexpect scene " + game.Runtime.ActiveScene!.Name + "\n");

        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        // Turns the delay from seconds into frames at 60 a second.
        Assert.Null(game.Runtime.Ads.Showing);
        // Not before the ad lets a player close it.
        Assert.True(frames >= AdGame.CloseButtonDelay * 60, $"closed after {frames} frames");
    }

    [Fact]
    public void CloseAd_WithNoAdShowing_GoesStraightOn()
    {
        var game = new AdGame().Ready();
        var (driver, frames) = Play(game, "close ad\nclose ad\n");
        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        Assert.True(frames <= 1, $"took {frames} frames");
    }
}
