using App;
using Desktop;
using Engine;
using Engine.Hosting;
using Game.Scenes;
using Game.State;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"{error}. {CommandLine.Usage}");
    return 2;
}

InputScript? script = null;
if (options.ScriptPath is { } scriptPath)
{
    try { script = InputScript.Parse(File.ReadAllText(scriptPath)); }
    catch (IOException e) { Console.Error.WriteLine($"cannot read script '{scriptPath}': {e.Message}"); return 1; }
    catch (UnauthorizedAccessException e) { Console.Error.WriteLine($"cannot read script '{scriptPath}': {e.Message}"); return 1; }
    catch (InputScriptException e) { Console.Error.WriteLine($"script {e.Message}"); return 1; }
}

string dataDir = DataDirectory.Resolve(options.DataDir, GameInfo.DataFolderName);
bool windowed = !options.Headless && DesktopHost.HasDisplay;
if (options.ScreenshotPath is not null && !DesktopHost.HasDisplay)
{
    Console.Error.WriteLine("--screenshot needs a display (run under xvfb-run on a machine without one)");
    return 1;
}

ScriptDriver? driver = null;
int code;
if (!windowed)
{
    using var session = GameSession.Open(dataDir);
    driver = script is null ? null : new ScriptDriver(script, session.Runtime);
    if (!options.Headless) Console.WriteLine("note: no display found; running headless.");
    code = new HeadlessHost(session.Runtime).Run(driver);
}
else
{
    // The game is built on another core while the window opens: the splash shows sooner.
    var opening = Task.Run(() => GameSession.Open(dataDir));
    try
    {
        code = DesktopHost.Run(opening.ContinueWith(t => t.GetAwaiter().GetResult().Runtime, TaskScheduler.Default), runtime =>
        {
            // Only a player at a desktop gets pages opened; headless runs log the address.
            runtime.Pages = new Engine.Platform.SystemPageOpener(runtime.Log);
            driver = script is null ? null : new ScriptDriver(script, runtime);
            return driver;
        }, new DesktopOptions
        {
            Title = GameInfo.Title,
            PicturesDirectory = Path.Combine(dataDir, "screenshots"),
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterSeconds = options.ScreenshotAfter,
            ShadowQuality = options.Shadows,
        });
    }
    finally
    {
        if (opening.IsCompletedSuccessfully) opening.Result.Dispose();
    }
}
if (driver?.FailureMessage is { } failure) Console.Error.WriteLine(failure);
return code;
