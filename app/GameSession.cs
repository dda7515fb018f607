using Engine;
using Game.Scenes;
using Game.State;

namespace App;

/// <summary>A running game with its settings and log file in the data directory.</summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "log.txt";

    private readonly StreamWriter? _logFile;

    private GameSession(Runtime runtime, StreamWriter? logFile)
    {
        Runtime = runtime;
        _logFile = logFile;
    }

    public Runtime Runtime { get; }

    /// <param name="start">False leaves loading the first scene (<see cref="Runtime.Start"/>) to the caller, who may do it on another thread.</param>
    public static GameSession Open(string dataDir, bool start = true)
    {
        var log = new Log();
        log.AddSink(Log.ToConsole);
        var logFile = OpenLogFile(dataDir, log);
        var settings = FileSettings.Open(dataDir, log);
        var runtime = new Runtime(settings, log);
        runtime.Analytics.DataDirectory = dataDir;
        GameBuild.Register(runtime);
        if (start) runtime.Start();
        return new GameSession(runtime, logFile);
    }

    // The previous run's log is kept beside the new one, for a player's bug report.
    private static StreamWriter? OpenLogFile(string dataDir, Log log)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, LogFileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, "log.previous.txt"), overwrite: true);
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            log.AddSink(e => writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {e.Level.ToString().ToLowerInvariant()} {e.Message}"));
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file in '{dataDir}': {e.Message}");
            return null;
        }
    }

    public void Dispose() => _logFile?.Dispose();
}
