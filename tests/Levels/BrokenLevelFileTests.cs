/*
 * Breaks one field of a real story level, writes the result to a temporary folder, and runs the
 * game with a LevelSource that reads that folder. Break has to come first, because the scenes are
 * built from the folder's files when a run starts. From there the tests take three routes: Play
 * drives a scripted run in this process and keeps the runtime for later checks, GameProcess runs
 * the game as a separate process to get at log.txt, and TestGame starts the round scene directly.
 * Each route expects the exact reason text, so a reworded loader message has to be changed here
 * too.
 */
using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Engine.UI;
using Game.Levels;
using Game.Scenes;
using Game.State;
using Tests.App;
using Tests.Game;

namespace Tests.Levels;

/// <summary>
/// A real level file broken in a copy (a temporary folder that stands in for the built-in files):
/// the story grid marks it, its own error panel says which file and field, the log has the reason,
/// and the rest of the game plays.
/// </summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so each case gets its own folder
    /// name. Nothing is created on disk here; Break does that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by Play, so that a test can look at the scene the script ended in.
    /// </summary>
    private Runtime? _runtime;

    /// <summary>
    /// Directory.Delete throws when the folder is missing, which is the case when a test stops
    /// before Break has written anything.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>From the title's Play to the story grid, as a player gets there, with levels 0 to 6 open.</summary>
    private const string ToTheGrid = """
        set setting MyMode 0
        set setting Lock2 6
        wait 3
        click Hide flag
        click DailyRewardAdded 1
        click OK
        click Play
        wait 5.5
        expect scene MenuScene
        click Mode_Selection 0
        click Mode
        wait 5.5
        expect active StoryLevels

        """;

    /// <summary>From the grid into a story level, through the prison shop.</summary>
    private static string IntoLevel(int level) => $"""
        click SelectLevelFirst {level}
        wait 3.5
        expect scene GangsterPrison
        close ad
        click Play
        wait 3
        expect scene PlayRound1

        """;

    /// <summary>
    /// The first value picks a case in Break's switch, the second is the whole message expected on
    /// the panel and in the log. Reasons with "level 5" in them come from checks on a file that was
    /// read; those without it come from reading the JSON itself, before there is a level to name.
    /// </summary>
    [Theory]
    [InlineData("truncated", "story/05.json objects[1]: Expected end of string, but instead reached end of data.")]
    [InlineData("unknown template", "story/05.json level 5 objects[5] (dust).template: no template 'Dustcloud'")]
    [InlineData("nextdestination to nothing", "story/05.json level 5 objects[0] (c1).nextdestination: no object 's9'")]
    [InlineData("a word in a position", "story/05.json objects[0].at[1]: The JSON value could not be converted to System.Single.")]
    [InlineData("no player", "story/05.json: JSON deserialization for type 'Game.Levels.LevelFile' was missing required properties including: 'player'.")]
    [InlineData("a position of two numbers", "story/05.json level 5 objects[0] (c1).at: needs x, y, z")]
    public void ABrokenStoryLevel_IsMarkedOnTheGrid_AndSaysWhyWhenPlayed(string corruption, string reason)
    {
        Break(5, corruption);
        // A raw string ends without a line break, hence the "\n" before the next block of steps.
        // ToTheGrid and IntoLevel end in an empty line for the same reason; without it two
        // commands would run together on one line.
        var (code, failure, log) = Play(ToTheGrid + """
            expect active Broken 5
            """ + "\n" + IntoLevel(5) + $"""
            expect text Reason {reason}
            click Home
            wait 0.5
            expect scene MenuScene
            """);

        Assert.True(code == 0, failure);
        // The whole message is compared, so the log and the panel must carry the same words.
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message == reason);
        // Back on the menu, built again from the same files: only the broken level is marked, the others keep their kinds.
        var menu = _runtime!.ActiveScene!;
        // The inactive objects are searched too, so the buttons are found whether or not the grid
        // is open after the return to the menu.
        Assert.NotNull(menu.Find("SelectLevelFirst 5", includeInactive: true)!.Find("Broken 5"));
        Assert.Null(menu.Find("SelectLevelFirst 4", includeInactive: true)!.Find("Broken 4"));
        Assert.Equal("icon-game", menu.Find("SelectLevelFirst 4", includeInactive: true)!.Find("Kind")!.Get<Image>()!.Sprite);
    }

    [Fact]
    public void WithABrokenStoryLevel_TheOtherLevelsPlay_AndLogTxtHasTheReason()
    {
        Break(5, "a word in a position");
        // The data folder and the script lie inside the level folder, so Dispose removes them as
        // well.
        string dataDir = Path.Combine(_folder, "data");
        string script = Path.Combine(_folder, "other-level.txt");
        File.WriteAllText(script, ToTheGrid + "expect active Broken 5\n" + IntoLevel(4) + """
            expect active Objective
            click ObjectiveOk
            wait 2
            expect active c1
            """);

        // The separate process gets the level folder through an environment variable, as it shares
        // no objects with the test.
        var (code, _, err) = GameProcess.Run(new Dictionary<string, string> { [LevelSource.Variable] = _folder },
            "--headless", "--script", script, "--data-dir", dataDir);

        Assert.True(code == 0, err);
        string[] lines = File.ReadAllLines(Path.Combine(dataDir, "log.txt"));
        // Only the end of the line is compared, which leaves what the log writes before the word
        // "error" out of the test.
        Assert.Contains(lines, l => l.EndsWith(" error story/05.json objects[0].at[1]: The JSON value could not be converted to System.Single.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("parents in a loop", "story/03.json level 3 objects[1] (g1).parent: the parents loop: g1 under g2 under g1")]
    [InlineData("a trigger too large", "story/03.json level 3 objects[0] (c1).size: (1E+30, 3, 4) is larger than the play area")]
    public void ALevelThatWouldStartEmptyOrFlood_IsRefused_NamingTheFileAndTheField(string corruption, string reason)
    {
        Break(3, corruption);
        var game = new TestGame(GameBuild.Scenes(new LevelSource(_folder)).ToArray());
        // The level is stored before the start, so that it is in place when the round scene is
        // built.
        game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, 3);
        game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.PlayRound1));
        game.Step(2);

        // The level is refused as a whole: the panel shows the reason and the objective does not
        // come up.
        Assert.Equal(reason, game.Runtime.Find("PanelCanvas/LevelError/Reason")?.Get<Text>()?.Value);
        Assert.Null(game.Runtime.Find("Objective"));
        // A further second of play shows that the reason is logged once and not again on later
        // frames, since the list of errors must hold exactly this one.
        game.Run(1);
        Assert.Equal(new[] { reason }, game.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>Copies the real story level into the folder, broken one way.</summary>
    private void Break(int level, string corruption)
    {
        string text;
        // The level number has two digits in the resource name, so level 5 reads "05.json". The
        // copy starts from the built-in file, not from one already in the folder.
        using (var reader = new StreamReader(typeof(LevelLoader).Assembly.GetManifestResourceStream($"Game.levels.story.{level:00}.json")!))
            text = reader.ReadToEnd();
        // Each case changes one thing, and an unknown name throws, so a misspelt row can't pass as
        // a broken file. The loop needs two changes: g1 gets g2 as its parent and g2 gets g1,
        // which gives "g1 under g2 under g1".
        string broken = corruption switch
        {
            "truncated" => text[..(text.Length / 2)],
            "unknown template" => Replace(text, "\"template\": \"Dust\"", "\"template\": \"Dustcloud\""),
            "nextdestination to nothing" => Replace(text, "\"nextdestination\": \"s1\"", "\"nextdestination\": \"s9\""),
            "a word in a position" => Replace(text, "[15, 0, 222]", "[15, \"zero\", 222]"),
            "no player" => Replace(text, "\"player\": { \"at\": [26, 0, 194], \"yaw\": 0 },", ""),
            "a position of two numbers" => Replace(text, "[15, 0, 222]", "[15, 222]"),
            "parents in a loop" => Replace(Replace(text,
                "{ \"id\": \"g1\", \"template\": \"Group\", \"at\": [0, 0, 0], \"active\": false }",
                "{ \"id\": \"g1\", \"template\": \"Group\", \"at\": [0, 0, 0], \"active\": false, \"parent\": \"g2\" }"),
                "{ \"id\": \"g2\", \"template\": \"Group\", \"at\": [0, 0, 0], \"active\": false }",
                "{ \"id\": \"g2\", \"template\": \"Group\", \"at\": [0, 0, 0], \"active\": false, \"parent\": \"g1\" }"),
            "a trigger too large" => Replace(text, "\"size\": [6, 3, 4]", "\"size\": [1e30, 3, 4]"),
            _ => throw new ArgumentException(corruption),
        };
        // Creates the level folder too if it isn't there yet. The file keeps the built-in name, so
        // it takes that level's place in the source.
        Directory.CreateDirectory(Path.Combine(_folder, "story"));
        File.WriteAllText(Path.Combine(_folder, "story", $"{level:00}.json"), broken);
    }

    private static string Replace(string text, string from, string to)
    {
        // string.Replace returns the text unchanged when it finds nothing. Without this check, an
        // edit to the real level file could leave the copy unbroken and the test failing for a
        // reason that is hard to see.
        Assert.Contains(from, text);
        return text.Replace(from, to);
    }

    private (int Code, string? Failure, Log Log) Play(string script)
    {
        var log = new Log();
        _runtime = new Runtime(new MemorySettings(), log);
        // The scenes must be registered before Start, which needs one to open.
        foreach (var scene in GameBuild.Scenes(new LevelSource(_folder))) _runtime.Scenes.Register(scene);
        _runtime.Start();
        var driver = new ScriptDriver(InputScript.Parse(script), _runtime);
        // The cap of 7200 frames ends a run whose script gets stuck. The fixed waits of the
        // longest script here add up to 21 seconds.
        int code = new HeadlessHost(_runtime).Run(driver, maxFrames: 60 * 120);
        return (code, driver.FailureMessage, log);
    }
}
