/*
 * Writes level files into a temporary folder and follows them through a LevelSource: how many
 * levels a round then has, what the checks report, and how the levels show and play. Most files
 * are built-in levels copied by Level with a new number and one change, then saved by Write. The
 * checks run both directly, on ground shared by the whole class, and through the command line in a
 * separate process. Levels are started through LevelStart, which turns a text such as "story/07"
 * into a round and a number, or into an error.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using App;
using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Game.Levels;
using Game.Scenes;
using Game.State;
using Tests.App;
using Tests.Game;

namespace Tests.Levels;

/// <summary>The world's ground, baked once for the checks that only look.</summary>
public sealed class WorldGround
{
    /// <summary>
    /// The class fixture makes one instance for the whole class, so the ground is built once and
    /// not again for each case. Tests must not change it.
    /// </summary>
    public LevelGround Ground { get; } = LevelGround.OfWorld();
}

/// <summary>Levels a designer makes in a folder: counted, checked and played without a rebuild.</summary>
public sealed class LevelFolderTests(WorldGround world) : IClassFixture<WorldGround>, IDisposable
{
    /// <summary>
    /// Created together with each test case's instance, so Dispose can delete it without asking
    /// whether it exists.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cellblock-levels-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The second argument supplies the ground for a level; the tests return the shared one
    /// whatever they are asked for.
    /// </summary>
    [Fact]
    public void TheBuiltInLevels_PassEveryCheck_TheirGroundIncluded() =>
        Assert.Equal([], LevelCheckRun.Errors(LevelSource.BuiltIn, _ => world.Ground));

    /// <summary>
    /// The count is the highest number plus one, so story/40 gives 41 although 32 to 39 are
    /// missing. A number the game already has, such as story/05, adds nothing. Names with one
    /// digit, files in a deeper folder and files outside the two rounds are not counted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "story/32.json" }, 33, 30)]
    [InlineData(new[] { "story/40.json" }, 41, 30)]
    [InlineData(new[] { "master/30.json", "story/05.json" }, 32, 31)]
    [InlineData(new[] { "story/7.json", "story/extra/32.json", "levels/33.json" }, 32, 30)]
    public void ARound_HasALevelForEachFileNumber_BuiltInOrInTheFolder(string[] files, int story, int master)
    {
        // An empty object is no valid level, which shows that counting doesn't depend on what the
        // files hold.
        foreach (var file in files) Write(file, "{}");
        var levels = new LevelSource(_folder);

        Assert.Equal((story, master), (levels.Count("story"), levels.Count("master")));
    }

    [Fact]
    public void TheCheck_NamesEveryBrokenFile_WithItsLevelObjectAndField_AndFilesNeverRead()
    {
        // Level 32 is sound and must give no error. Level 34 then makes 33 a gap, which is
        // reported as a missing file.
        Write("story/32.json", Level("story", 31, 32, null));
        Write("story/34.json", Level("story", 31, 34, o => o["objects"]![0]!["template"] = "Thugg"));
        Write("master/07.json", Level("master", 7, 7, o =>
        {
            // The enemy is taken out of its group before it is moved, so no parent plays a part in
            // where it ends up.
            var enemy = o["objects"]!.AsArray().First(x => x!["template"]!.ToString() is "Thug" or "Guard" or "Police")!.AsObject();
            enemy.Remove("parent");
            enemy["at"] = new JsonArray(12, 14, 30);
        }));
        Write("master/8.json", "{}");

        var errors = LevelCheckRun.Errors(new LevelSource(_folder), _ => world.Ground);

        // Exactly four, so neither the sound level 32 nor an unchanged built-in level is reported.
        // The order is fixed as well: files not read, then story, then master.
        Assert.Equal(4, errors.Count);
        Assert.Equal("master/8.json: not read; level files are story/NN.json and master/NN.json", errors[0]);
        Assert.Equal("story/33.json: no such level file (level 33)", errors[1]);
        Assert.Equal("story/34.json level 34 objects[0] (c1).template: no template 'Thugg'", errors[2]);
        // The index and id are left open, since they depend on which enemy comes first in the
        // file.
        Assert.Matches(@"^master/07\.json level 7 objects\[\d+\] \(\w+\)\.at: \(12, 14, 30\) is not on walkable ground$", errors[3]);
    }

    /// <summary>
    /// The height allowed over the ground lies somewhere between 1.5 and 9; the rows don't fix it
    /// more closely.
    /// </summary>
    [Theory]
    [InlineData(64f, 0f, 226f, true)]    // where story level 7 starts, in the woods
    [InlineData(64f, 1.5f, 226f, true)]  // a little above it
    [InlineData(64f, 9f, 226f, false)]   // in the air over it
    public void AStandingPoint_MustBeNearWalkableGround(float x, float y, float z, bool stands) =>
        Assert.Equal(stands, world.Ground.Stands(new Vector3(x, y, z)));

    /// <summary>
    /// "FOLDER" is replaced by the temporary folder, whose path isn't known when the rows are
    /// written. The first row doesn't name the folder, so only the built-in levels are checked and
    /// the broken file doesn't count.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels" }, 0)]
    [InlineData(new[] { "--check-levels", "FOLDER" }, 1)]
    [InlineData(new[] { "--levels", "FOLDER", "--check-levels" }, 1)]
    public void CheckLevels_ExitsWithOne_WhenAFileIsBroken(string[] args, int expected)
    {
        Write("story/03.json", Level("story", 3, 3, o => o["enemies"] = 99));
        var (code, output, err) = GameProcess.Run(args.Select(a => a == "FOLDER" ? _folder : a).ToArray());

        Assert.True(code == expected, output + err);
        if (expected == 1) Assert.Contains("story/03.json level 3 enemies: 99 to kill but only", output);
        else Assert.Contains("no errors", output);
    }

    [Fact]
    public void ALevelAddedInTheFolder_ShowsInTheGrid_AndPlaysAsAPlainLevel()
    {
        Write("story/32.json", Level("story", 3, 32, null));
        var levels = new LevelSource(_folder);
        var menu = new TestGame(GameBuild.Scenes(levels).ToArray());
        // Opens the levels up to 32, so the new one must appear without its lock.
        menu.Settings.SetInt(StoredKeys.Lock2, 32);
        menu.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.MenuScene));
        menu.Step(2);
        var scene = menu.Runtime.ActiveScene!;
        Assert.NotNull(scene.Find("SelectLevelFirst 32", includeInactive: true));
        Assert.Null(scene.Find("SelectLevelFirst 33", includeInactive: true));
        Assert.False(scene.Find("StoryLevelsLock 32", includeInactive: true)!.ActiveSelf);

        var game = new TestGame(GameBuild.Scenes(levels).ToArray());
        var start = LevelStart.Parse("story/32", levels, out _)!;
        // Apply must come before the start, as it writes the settings the scene is started with.
        start.Apply(game.Settings);
        game.Runtime.Start(game.Runtime.Scenes.IndexOf(start.Scene));
        // The number on screen counts from one, so level 32 reads 33.
        var driver = new ScriptDriver(InputScript.Parse("""
            wait 2
            expect active Objective
            expect text Levelss 33
            click ObjectiveOk
            wait 3
            """), game.Runtime);
        Assert.True(new HeadlessHost(game.Runtime).Run(driver, maxFrames: 60 * 60) == 0, driver.FailureMessage);
        Assert.Equal([], game.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void StartingALevel_PlaysItFromTheTitlesState_ToItsWin()
    {
        string dataDir = Path.Combine(_folder, "data");
        var start = LevelStart.Parse("story/07", LevelSource.BuiltIn, out _);
        // The session is disposed when the method ends, before Dispose deletes the folder its data
        // lies in.
        using var session = GameSession.Open(dataDir, levels: LevelSource.BuiltIn, level: start);
        // Starting level 7 sets Lock2 to 7, and winning it raises the value to 8, which opens the
        // next level.
        var driver = new ScriptDriver(InputScript.Parse("""
            expect scene PlayRound1
            expect setting Lock2 7
            wait 12
            expect active Objective
            click ObjectiveOk
            walk to c1 60
            fight 120
            wait 5
            expect active FinalPanel
            click panelok
            close ad
            wait 0.5
            expect active Successpanel
            expect setting Lock2 8
            """), session.Runtime);

        Assert.True(new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 300) == 0, driver.FailureMessage);
    }

    /// <summary>
    /// "master/30" is well formed but one past the last level, so its error names the range. The
    /// others don't fit the form at all, a negative number included, and get the general message.
    /// </summary>
    [Theory]
    [InlineData("story/07", "story", 7, null)]
    [InlineData("master/29", "master", 29, null)]
    [InlineData("master/30", null, 0, "--level master/30: the master has levels 0 to 29")]
    [InlineData("story/-1", null, 0, "--level is story/NN or master/NN, not 'story/-1'")]
    [InlineData("killer/1", null, 0, "--level is story/NN or master/NN, not 'killer/1'")]
    [InlineData("story", null, 0, "--level is story/NN or master/NN, not 'story'")]
    public void ALevelToStart_IsARoundAndANumberTheRoundHas(string text, string? round, int level, string? error)
    {
        var start = LevelStart.Parse(text, LevelSource.BuiltIn, out var why);

        // A refused text gives null and a reason, and the level column is then not used. An
        // accepted one gives a start and no reason.
        Assert.Equal(round is null ? null : new LevelStart(round, level), start);
        Assert.Equal(error, why);
    }

    /// <summary>A built-in level's file as JSON, numbered <paramref name="level"/>, changed by <paramref name="change"/>.</summary>
    private static string Level(string round, int from, int level, Action<JsonObject>? change)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream($"Game.levels.{round}.{from:00}.json")!;
        // Comments and trailing commas are accepted in the built-in files; the copy is written
        // without them.
        var json = JsonNode.Parse(stream, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        // The number is set before the change runs, so a change can still replace it.
        json["level"] = level;
        change?.Invoke(json);
        return json.ToJsonString();
    }

    private void Write(string file, string text)
    {
        string path = Path.Combine(_folder, file);
        // The file name may hold a subfolder, such as "story/extra/32.json", which has to exist
        // before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
