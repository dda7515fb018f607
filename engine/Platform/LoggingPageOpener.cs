using System.Collections.Concurrent;

namespace Engine.Platform;

/// <summary>For headless runs and tests: writes each page it would open to the log and keeps the list.</summary>
public sealed class LoggingPageOpener : IPageOpener
{
    private readonly Log _log;
    private readonly List<string> _opened = new();
    private readonly ConcurrentQueue<string> _failures = new();

    public LoggingPageOpener(Log log) => _log = log;

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url)
    {
        if (!PageAddress.IsOpenable(url))
        {
            _log.Warning(PageAddress.RefusalLine(url));
            _failures.Enqueue(url);
            return;
        }
        _opened.Add(url);
        _log.Info($"Page to open (not opened in this run): {url}");
    }

    public bool TryTakeFailure(out string url) => _failures.TryDequeue(out url!);
}
