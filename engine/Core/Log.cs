namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log, kept for sinks and tests.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's log. Lines go to every attached sink; the last lines are kept
/// in memory so tests and the script driver can look at them.
/// </summary>
public sealed class Log
{
    public const int KeptLines = 512;

    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly Queue<LogEntry> _recent = new();

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public IReadOnlyCollection<LogEntry> Recent => _recent;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in _recent) if (e.Level == level) n++;
        return n;
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (_recent.Count == KeptLines) _recent.Dequeue();
        _recent.Enqueue(entry);
        foreach (var sink in _sinks) sink(entry);
    }

    /// <summary>Console sink: info to stdout, warnings and errors to stderr.</summary>
    public static void ToConsole(LogEntry e)
    {
        if (e.Level == LogLevel.Info) Console.Out.WriteLine(e.Message);
        else Console.Error.WriteLine($"{e.Level.ToString().ToLowerInvariant()}: {e.Message}");
    }
}
