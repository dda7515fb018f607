using Engine;
using Game.Ads;

namespace App;

/// <summary>
/// The log's lines for the person at the terminal: warnings and errors, less the ad network's "not ready"
/// answers that the game gives by design. Verbose shows every line. The log file always has them all.
/// </summary>
internal sealed class TerminalLog(bool verbose)
{
    private static readonly string[] ByDesign = [AdsManager.InterstitialNotReady, AdsManager.OpenAdNotReady];

    public void Write(LogEntry e)
    {
        if (!verbose && (e.Level == LogLevel.Info || Array.IndexOf(ByDesign, e.Message) >= 0)) return;
        Log.ToConsole(e);
    }
}
