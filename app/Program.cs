using App;
using Desktop;
using Desktop.Lighting;
using Desktop.Platform;
using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Game.Levels;
using Game.Scenes;
using Game.State;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"{error}. {CommandLine.Usage}");
    return 2;
}
if (options.Request == Request.Help)
{
    Console.WriteLine(CommandLine.Help);
    return 0;
}
if (options.Request == Request.Version)
{
    Console.WriteLine(CommandLine.Version);
    return 0;
}
var levels = options.LevelsDir is { } levelsDir ? new LevelSource(levelsDir) : LevelSource.FromEnvironment();
if (options.Request == Request.CheckLevels)
{
    // Both rounds play on the one world: its ground is baked once.
    LevelGround? ground = null;
    var errors = LevelCheckRun.Errors(levels, _ => ground ??= LevelGround.OfWorld());
    foreach (var line in errors) Console.WriteLine(line);
    int rounds = LevelSource.Rounds.Sum(levels.Count);
    Console.WriteLine(errors.Count == 0 ? $"{rounds} level files checked, no errors" : $"{rounds} level files checked, {errors.Count} errors");
    return errors.Count == 0 ? 0 : 1;
}
LevelStart? startLevel = null;
if (options.Level is { } levelText && (startLevel = LevelStart.Parse(levelText, levels, out var levelError)) is null)
{
    Console.Error.WriteLine($"{levelError}. {CommandLine.Usage}");
    return 2;
}
// Asked before anything is loaded or touched: Raylib crashes some time after a display that does not open.
if (!options.Headless && DisplayCheck.ProblemHere is { } noDisplay)
{
    Console.Error.WriteLine($"{GameInfo.Title} needs a display for its window, and {noDisplay}. Without one, run it with --headless and --script FILE or --monkey SECONDS --seed N, or under xvfb-run.");
    return 2;
}

InputScript? script = null;
if (options.ScriptPath is { } scriptPath)
{
    try { script = StartCommand.Parse(File.ReadAllText(scriptPath), levels); }
    catch (IOException e) { Console.Error.WriteLine($"cannot read script '{scriptPath}': {e.Message}"); return 1; }
    catch (UnauthorizedAccessException e) { Console.Error.WriteLine($"cannot read script '{scriptPath}': {e.Message}"); return 1; }
    catch (InputScriptException e) { Console.Error.WriteLine($"script {e.Message}"); return 1; }
}

string dataDir;
if (options.DataDir is null && (script is not null || options.MonkeySeconds is not null || startLevel is not null))
{
    // Scripts, the monkey and a level started directly expect a fresh store, and would otherwise play over the player's progress.
    dataDir = Directory.CreateTempSubdirectory("cellblock-run-").FullName;
    Console.WriteLine($"note: this run has a fresh data directory of its own, {dataDir} (--data-dir chooses one)");
}
else dataDir = DataDirectory.Resolve(options.DataDir, GameInfo.DataFolderName);
bool windowed = !options.Headless;
// The window's fonts and patterns need nothing of the game, so they are made while the session opens too.
var headStart = windowed ? WindowHeadStart.Begin() : null;
// With a window, the first scene is built on another core while the window opens: the splash shows sooner.
GameSession opened;
try { opened = GameSession.Open(dataDir, start: !windowed, options.Verbose, levels, startLevel); }
catch (DataDirectoryInUseException)
{
    Console.Error.WriteLine($"{GameInfo.Title} is already running with the data directory '{dataDir}'; close it first, or give this one its own --data-dir.");
    return 3;
}
using var session = opened;

// The window reports no touch screens (one that reaches the game as a mouse looks like a mouse), so a player asks for the finger controls.
session.Runtime.Input.TouchSeen = options.Touch;
MonkeyDriver? monkey = options.MonkeySeconds is { } monkeySeconds
    ? GameMonkey.Create(session, dataDir, monkeySeconds, options.MonkeySeed)
    : null;
if (monkey is not null) GameMonkey.WatchForHang(monkey, dataDir);
// Recording mixes on the game's clock from the first frame, so the file is the game's own time, device or not.
using var recording = options.AudioOut is { } audioPath ? AudioRecording.Start(session.Runtime.Audio, audioPath) : null;
if (options.AudioOut is not null && recording is null) return 1;
IFrameDriver? driver = (IFrameDriver?)monkey ?? (script is null ? null : new ScriptDriver(script, session.Runtime));
int code;
try
{
    if (!windowed)
    {
        code = new HeadlessHost(session.Runtime).Run(driver);
    }
    else
    {
        // Only a player at a desktop gets pages opened; headless runs and random input log the address.
        if (monkey is null) session.Runtime.Pages = new Engine.Platform.SystemPageOpener(session.Runtime.Log);
        var starting = Task.Run(() =>
        {
            session.Runtime.Start(session.FirstScene);
            return session.Runtime;
        });
        code = DesktopHost.Run(starting, driver, new DesktopOptions
        {
            Title = GameInfo.Title,
            PicturesDirectory = Path.Combine(dataDir, "screenshots"),
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterSeconds = options.ScreenshotAfter,
            FixedFrames = options.FixedFrames,
            // The player's stored window and shadows; a --shadows on the command line wins over the stored one.
            Width = session.Runtime.Display.Width,
            Height = session.Runtime.Display.Height,
            Fullscreen = session.Runtime.Display.Fullscreen,
            ShadowQuality = options.Shadows ?? (Enum.IsDefined((ShadowQuality)session.Runtime.Display.Shadows) ? (ShadowQuality)session.Runtime.Display.Shadows : ShadowQuality.Auto),
        }, headStart);
    }
}
catch (Exception e) when (monkey is not null)
{
    monkey.Crash(e);
    session.Runtime.Log.Error(e.ToString());
    code = monkey.ExitCode;
}
if (monkey is not null)
{
    // The game may have stopped on its own (its window closed) before the time was up.
    monkey.Conclude();
    Console.WriteLine(monkey.Summary());
    if (monkey.ExitCode != 0) Console.Error.WriteLine(monkey.FailureReport());
    Console.WriteLine(GameMonkey.LogLine(dataDir));
    return monkey.ExitCode;
}
// A script's failure is already in the log, which prints it on stderr.
return code;

