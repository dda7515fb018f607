using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Playthrough;
using Game.Levels;
using Game.Scenes;

namespace Bench.Play;

/// <summary>
/// One play for the difficulty benchmark, in a process of its own (the game keeps class-wide
/// state): a level's committed playthrough with 'bot human SEED' put in right after the shop's
/// Play, from a fresh store, headless. Prints one <see cref="DifficultyRun"/> line.
/// </summary>
public static class DifficultyPlay
{
    private const double Dt = 1.0 / 60.0;
    private const long MaxFrames = 60L * 60 * 15;

    /// <summary>The playthrough with the bot line (or 'bot perfect') after the shop's Play: the first 'click Play' once a shop scene ("Gangster...") is expected.</summary>
    public static string WithHuman(string script, int seed, bool perfect = false)
    {
        var lines = new StartCommand(LevelSource.BuiltIn).WrittenOut(script).Split('\n').ToList();
        bool inShop = false;
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.StartsWith("expect scene Gangster", StringComparison.Ordinal)) inShop = true;
            else if (inShop && line == "click Play")
            {
                lines.Insert(i + 1, perfect ? "bot perfect" : "bot human " + seed.ToString(CultureInfo.InvariantCulture));
                return string.Join('\n', lines);
            }
        }
        throw new InvalidOperationException("the playthrough never presses the shop's Play");
    }

    /// <summary>args: ROUND LEVEL SEED SCRIPT [perfect]; 'perfect' plays the script bot instead, for its frame rate beside the model's.</summary>
    public static int Run(string[] args)
    {
        string round = args[0];
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        bool perfect = args.Length > 4 && args[4] == "perfect";
        var script = InputScript.Parse(WithHuman(File.ReadAllText(args[3]), seed, perfect));

        var log = new Log();
        string? summary = null;
        bool playing = false;
        log.AddSink(e =>
        {
            if (e.Message.StartsWith("bot human summary: ", StringComparison.Ordinal)) summary = e.Message;
            else if (e.Message.Contains("playing as", StringComparison.Ordinal)) playing = true;
        });
        var runtime = new Runtime(new MemorySettings(), log);
        GameBuild.Register(runtime);
        runtime.Start();
        var driver = new ScriptDriver(script, runtime);

        // Frames per second are timed from the bot line on: the level under the model, not the menus.
        var clock = new Stopwatch();
        long timedFrames = 0;
        // And past the first ten seconds of it, once the process has compiled the level's hot code.
        var steadyClock = new Stopwatch();
        const long warmFrames = 600;
        for (long frame = 0; frame < MaxFrames; frame++)
        {
            driver.BeforeFrame((float)Dt);
            if (driver.IsDone) break;
            if (playing && !clock.IsRunning) clock.Start();
            runtime.Step(Dt);
            if (clock.IsRunning && ++timedFrames == warmFrames) steadyClock.Start();
            if (runtime.QuitRequested) break;
        }
        clock.Stop();
        steadyClock.Stop();
        double fps = clock.Elapsed.TotalSeconds > 0 ? timedFrames / clock.Elapsed.TotalSeconds : 0;
        double steady = steadyClock.Elapsed.TotalSeconds > 0 ? (timedFrames - warmFrames) / steadyClock.Elapsed.TotalSeconds : 0;

        bool won = driver.IsDone && driver.ExitCode == 0;
        string failure = driver.IsDone ? driver.FailureMessage ?? "" : $"not done in {MaxFrames / 60} s";
        var (seconds, health, deaths) = Read(summary);
        Console.WriteLine(new DifficultyRun(round, level, seed, won, seconds, health, deaths, fps, steady, failure).ToLine());
        return 0;
    }

    /// <summary>The figures of the driver's closing line ("... seconds S health H deaths D"); health -1 when no walker was seen.</summary>
    private static (double Seconds, double Health, int Deaths) Read(string? summary)
    {
        if (summary is null) return (0, -1, 0);
        var words = summary.Split(' ');
        var c = CultureInfo.InvariantCulture;
        string After(string key) => words[Array.IndexOf(words, key) + 1];
        double health = double.TryParse(After("health"), NumberStyles.Float, c, out var h) ? h : -1;
        return (double.Parse(After("seconds"), c), health, int.Parse(After("deaths"), c));
    }
}
