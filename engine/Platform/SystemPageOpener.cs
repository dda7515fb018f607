using System.Collections.Concurrent;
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
    private readonly ConcurrentQueue<(string Url, string? Line)> _failures = new();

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
            _failures.Enqueue((url, null));
            return;
        }
        if (Launcher is not { } launcher)
        {
            _log.Warning($"Page not opened: this system has no page launcher we know ({url}).");
            _failures.Enqueue((url, null));
            return;
        }

        var info = new ProcessStartInfo(launcher) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            // The launcher returns at once when a browser takes the page, and fails when none can.
            _starter.Start(info, code =>
            {
                // Any thread: the log line waits for the main thread.
                if (code != 0) _failures.Enqueue((url, $"Page not opened: {launcher} gave up on {url} (exit code {code})."));
            });
            _log.Info($"Opening page {url}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Page not opened: {launcher} failed for {url}: {e.Message}");
            _failures.Enqueue((url, null));
        }
    }

    public bool TryTakeFailure(out string url)
    {
        url = "";
        if (!_failures.TryDequeue(out var failure)) return false;
        if (failure.Line is not null) _log.Warning(failure.Line);
        url = failure.Url;
        return true;
    }
}
