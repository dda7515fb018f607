using Engine;
using Engine.Platform;
using Game.Levels;
using Game.Scenes;
using Game.State;

namespace App;

/// <summary>A running game with its settings and log file in the data directory.</summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "log.txt";

    private readonly DataDirectoryLock? _lock;
    private readonly LogFile? _logFile;

    private GameSession(Runtime runtime, DataDirectoryLock? directoryLock, LogFile? logFile)
    {
        Runtime = runtime;
        _lock = directoryLock;
        _logFile = logFile;
    }

    public Runtime Runtime { get; }

    /// <summary>The build index of the scene the game starts in: the splash, or the round of a level asked for.</summary>
    public int FirstScene { get; private set; }

    /// <param name="start">False leaves loading the first scene (<see cref="Runtime.Start"/>) to the caller, who may do it on another thread.</param>
    /// <param name="verbose">Every log line on the terminal, not only warnings and errors (<see cref="TerminalLog"/>).</param>
    /// <exception cref="DataDirectoryInUseException">Another game runs on <paramref name="dataDir"/>; nothing in it was touched.</exception>
    /// <param name="levels">Where the level files are read; null for CELLBLOCK_LEVELS or the built-in ones.</param>
    /// <param name="level">A level to start in, in place of the splash.</param>
    public static GameSession Open(string dataDir, bool start = true, bool verbose = false, LevelSource? levels = null, LevelStart? level = null) =>
        Open(dataDir, start, OpenLogStream, Console.Error, verbose, levels, level);

    /// <param name="openLog">Creates the log file; tests pass one that fails as a full disk does.</param>
    /// <param name="stderr">Where a log file that stopped working is noted.</param>
    internal static GameSession Open(string dataDir, bool start, Func<string, Stream> openLog, TextWriter stderr, bool verbose = false,
        LevelSource? levels = null, LevelStart? level = null)
    {
        // Before anything in the folder is touched: a second game would rotate the first one's log and delete its unfinished writes.
        var directoryLock = DataDirectoryLock.Take(dataDir, out string? unguarded);
        var log = new Log();
        log.AddSink(new TerminalLog(verbose).Write);
        var logFile = OpenLogFile(dataDir, log, openLog, stderr);
        if (unguarded is not null) log.Warning(unguarded);
        var settings = FileSettings.Open(dataDir, log);
        var runtime = new Runtime(settings, log);
        runtime.Analytics.DataDirectory = dataDir;
        if (FixedDay(log) is { } day) runtime.DeviceClock = new FixedDayClock(day);
        GameBuild.Register(runtime, levels);
        var session = new GameSession(runtime, directoryLock, logFile) { FirstScene = 0 };
        if (level is not null)
        {
            level.Apply(settings);
            session.FirstScene = runtime.Scenes.IndexOf(level.Scene);
        }
        if (start) runtime.Start(session.FirstScene);
        return session;
    }

    /// <summary>Names the environment variable that fixes the calendar's date, yyyy-MM-dd.</summary>
    internal const string TodayVariable = "CELLBLOCK_TODAY";

    private static DateOnly? FixedDay(Log log)
    {
        if (Environment.GetEnvironmentVariable(TodayVariable) is not { Length: > 0 } text) return null;
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var day))
            return day;
        log.Warning($"{TodayVariable}='{text}' is not a date of the form 2027-01-31; the calendar follows the system's date.");
        return null;
    }

    // The previous run's log is kept beside the new one, for a player's bug report.
    private static LogFile? OpenLogFile(string dataDir, Log log, Func<string, Stream> openLog, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, LogFileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, "log.previous.txt"), overwrite: true);
            var file = new LogFile(openLog(path), path, stderr);
            log.AddSink(file.Write);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file in '{dataDir}': {e.Message}");
            return null;
        }
    }

    private static Stream OpenLogStream(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    public void Dispose()
    {
        _logFile?.Dispose();
        _lock?.Dispose();
    }
}
