using App;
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
using var session = GameSession.Open(dataDir);

if (!options.Headless)
    Console.WriteLine("note: the game window is not built yet; running headless.");

var host = new HeadlessHost(session.Runtime);
var driver = script is null ? null : new ScriptDriver(script, session.Runtime);
int code = host.Run(driver);
if (driver?.FailureMessage is { } failure) Console.Error.WriteLine(failure);
return code;
