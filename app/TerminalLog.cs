using Engine;
using Game.Ads;

namespace App;

/// <summary>
/// The log's lines for the person at the terminal: warnings and errors on stderr, less the ad network's
/// "not ready" answers that the game gives by design. Verbose adds every other line on stdout, as
/// <see cref="Log.ToConsole"/> writes them. The log file always has them all.
/// </summary>
internal sealed class TerminalLog(bool verbose, TextWriter? stdout = null, TextWriter? stderr = null)
{
    private static readonly string[] ByDesign = [AdsManager.InterstitialNotReady, AdsManager.OpenAdNotReady];

    public void Write(LogEntry e)
    {
        if (!verbose && (e.Level == LogLevel.Info || Array.IndexOf(ByDesign, e.Message) >= 0)) return;
        if (e.Level == LogLevel.Info) (stdout ?? Console.Out).WriteLine(e.Message);
        else (stderr ?? Console.Error).WriteLine($"{e.Level.ToString().ToLowerInvariant()}: {e.Message}");
    }
}
