using Engine;

namespace App;

/// <summary>
/// The log's copy in the data directory. A log must never stop the game: the first line that
/// cannot be written (a full disk) is noted once on stderr, and the file gets no more lines this run.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly string _path;
    private readonly TextWriter _stderr;
    private bool _givenUp;

    public LogFile(Stream stream, string path, TextWriter stderr)
    {
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _path = path;
        _stderr = stderr;
    }

    public void Write(LogEntry e)
    {
        if (_givenUp) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {e.Level.ToString().ToLowerInvariant()} {e.Message}");
        }
        catch (IOException failure)
        {
            _givenUp = true;
            _stderr.WriteLine($"log: cannot write {_path} ({failure.Message}); the game goes on without it");
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The lines still buffered meet the same full disk; they were noted already.
        }
    }
}
