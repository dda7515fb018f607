using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens pages through the desktop: <c>xdg-open</c> on Linux, <c>open</c> on macOS. The address
/// goes to it as one argument, never through a shell, so nothing in it can run as a command.
/// </summary>
public sealed class SystemPageOpener : IPageOpener
{
    private readonly Log _log;
    private readonly IProcessStarter _starter;

    public SystemPageOpener(Log log, IProcessStarter? starter = null)
    {
        _log = log;
        _starter = starter ?? new SystemProcessStarter();
    }

    /// <summary>The program that opens addresses on this system, or null where there is none we know.</summary>
    public static string? Launcher =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
        : OperatingSystem.IsMacOS() ? "open"
        : null;

    public void Open(string url)
    {
        if (!PageAddress.IsOpenable(url))
        {
            _log.Warning(PageAddress.RefusalLine(url));
            return;
        }
        if (Launcher is not { } launcher)
        {
            _log.Warning($"Page not opened: this system has no page launcher we know ({url}).");
            return;
        }

        var info = new ProcessStartInfo(launcher) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            _starter.Start(info);
            _log.Info($"Opening page {url}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Page not opened: {launcher} failed for {url}: {e.Message}");
        }
    }
}
