/*
 * Drives the whole game with short input scripts and checks both the exit code and the failure
 * text. Each test hands its script to Play, which opens a session on the test's data folder, runs
 * a ScriptDriver in HeadlessHost and closes the session again. A passing script gives code 0 and a
 * null failure; a failing one gives code 1 and a message with its line number. Settings stay in
 * the folder between calls, which the restart test relies on.
 */
using App;
using Engine.Hosting;
using Engine.Playthrough;
using Tests.Game;

namespace Tests.App;

/// <summary>The whole game, headless, driven by input scripts as a player would drive it.</summary>
public sealed class ScriptRunTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// A second call within one test finds what the first one stored, because the folder is removed
    /// only in Dispose. The message is read before the session closes.
    /// </summary>
    private (int Code, string? Failure) Play(string script)
    {
        using var session = GameSession.Open(_dataDir);
        var driver = new ScriptDriver(InputScript.Parse(script), session.Runtime);
        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 600);
        return (code, driver.FailureMessage);
    }

    [Fact]
    public void Game_ReachesTheTitle_AfterTheSplash()
    {
        var (code, failure) = Play("expect scene Splash\nexpect active loadingbar\nwait 3\nexpect scene Basic\n");

        Assert.Null(failure);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Clicks_TravelBetweenScenes()
    {
        // The waits are part of the route: 3 seconds get past the splash, and 5.5 cover the
        // loading screen after Play. The flag and the daily reward are closed first, as on a fresh
        // store they are up. Night and day are told apart by the env setting, 1 and then 0.
        var (code, failure) = Play("""
            wait 3
            expect active flag
            click Hide flag
            click DailyRewardAdded 1
            expect setting TotalEarning 500
            click OK
            click Play
            expect active LoadingText
            wait 5.5
            expect scene MenuScene
            click back
            expect scene Basic
            click night
            expect scene Enviroment
            expect setting env 1
            click back
            click day
            expect setting env 0
            """);

        Assert.Null(failure);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// The messages are compared whole, so a change of wording in the driver has to be made here
    /// too. The third case shows that a click is refused when another object lies on top, even
    /// though its target exists. In the fourth, a setting nobody stored reads as 0.
    /// </summary>
    [Theory]
    [InlineData("wait 3\nexpect scene MenuScene\n", "script line 2: expected scene 'MenuScene' but 'Basic' is running")]
    [InlineData("wait 3\nclick OpenScene PlayRound1\n", "script line 2: no active object named 'OpenScene PlayRound1' to click")]
    [InlineData("wait 3\nclick Hide flag\nclick Hide DailyRewardObject\nclick Play\nwait 0.5\nclick ShowRewardVideoPopUp\n",
        "script line 6: 'ShowRewardVideoPopUp' is covered by 'LoadingBackground'")]
    [InlineData("expect setting Lock2 4\n", "script line 1: expected setting Lock2 = 4 but it is 0")]
    [InlineData("wait 0.1\nexpect text Title Prison\n", "script line 2: expected text of 'Title' to be \"Prison\" but it is \"Cellblock Breakout\"")]
    public void Script_FailsWithItsLineNumber(string script, string message)
    {
        var (code, failure) = Play(script);

        Assert.Equal(1, code);
        Assert.Equal(message, failure);
    }

    [Fact]
    public void QuitButton_EndsTheRun()
    {
        // The last line would fail if it ran, as no such scene exists. Code 0 without a failure
        // therefore shows that the yes button ended the run during the wait before it.
        var (code, failure) = Play("wait 3\nclick Hide flag\nclick Hide DailyRewardObject\nclick Show QuitPanel\nclick yes\nwait 5\nexpect scene NoSuchScene\n");

        Assert.Null(failure);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Settings_SurviveARestart()
    {
        // The first session is disposed before the second opens, so the values must come back from
        // disk. MyMode was never set and reads as 0.
        Assert.Equal(0, Play("set setting Lock2 12\nset setting TotalEarning 1500\n").Code);

        var (code, failure) = Play("expect setting Lock2 12\nexpect setting TotalEarning 1500\nexpect setting MyMode 0\n");

        Assert.Null(failure);
        Assert.Equal(0, code);
    }
}
