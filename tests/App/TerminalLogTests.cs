/*
 * Feeds one log entry at a time to a TerminalLog that writes to two in-memory streams, then
 * compares both texts exactly. Information goes to standard output when verbose, while warnings
 * and errors go to standard error with a prefix.
 */
using App;
using Engine;
using Game.Ads;

namespace Tests.App;

public sealed class TerminalLogTests
{
    /// <summary>
    /// The two not-ready ad messages are logged as errors yet stay hidden unless verbose; they come
    /// from the AdsManager constants, so rewording them there keeps the rows in step.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Scene 'Basic' loaded.", false, "", "")]
    [InlineData(LogLevel.Info, "Scene 'Basic' loaded.", true, "Scene 'Basic' loaded.\n", "")]
    [InlineData(LogLevel.Warning, "No sound device; the game runs silent.", false, "", "warning: No sound device; the game runs silent.\n")]
    [InlineData(LogLevel.Error, "script line 2: unknown command 'wiggle'", false, "", "error: script line 2: unknown command 'wiggle'\n")]
    [InlineData(LogLevel.Error, AdsManager.InterstitialNotReady, false, "", "")]
    [InlineData(LogLevel.Error, AdsManager.OpenAdNotReady, false, "", "")]
    [InlineData(LogLevel.Error, AdsManager.InterstitialNotReady, true, "", "error: " + AdsManager.InterstitialNotReady + "\n")]
    // Only the answers given by design are held back: an ad that fails to load is still an error to see.
    [InlineData(LogLevel.Error, "interstitial ad failed to load an ad with error : no fill", false, "", "error: interstitial ad failed to load an ad with error : no fill\n")]
    public void Terminal_ShowsWarningsAndErrors_AndTheRestOnlyWhenVerbose(LogLevel level, string message, bool verbose, string expectedOut, string expectedErr)
    {
        // A fixed newline lets the expected strings end in "\n" on every platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };

        new TerminalLog(verbose, stdout, stderr).Write(new LogEntry(level, message));

        Assert.Equal(expectedOut, stdout.ToString());
        Assert.Equal(expectedErr, stderr.ToString());
    }
}
