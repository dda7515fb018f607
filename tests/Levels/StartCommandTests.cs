/*
 * Checks how StartCommand.Parse turns a script's start line into ordinary script commands, without
 * running any of them. Good lines must give a route that passes the level grid and the shop and
 * ends by expecting the round's scene; bad ones must throw with their line number. The levels on
 * offer come from the LevelSource passed in, so the last test adds a level through a temporary
 * folder, which Dispose removes.
 */
using Engine.Playthrough;
using Game.Levels;

namespace Tests.Levels;

/// <summary>The scripts' 'start' line: the way to a level, and the lines it refuses before anything runs.</summary>
public sealed class StartCommandTests : IDisposable
{
    /// <summary>
    /// Level numbers start at 0, so these counts are the first numbers out of range; taking them
    /// from the source keeps the expected messages right when levels are added.
    /// </summary>
    private static readonly int Story = LevelSource.BuiltIn.Count("story");
    private static readonly int Master = LevelSource.BuiltIn.Count("master");
    private readonly string _folder = Directory.CreateTempSubdirectory("cellblock-start-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("start story 7", "Lock2", "SelectLevelFirst 7", "GangsterPrison", "PlayRound1")]
    [InlineData("start master 12", "Lock1", "SelectLevelM1 12", "GangsterSelection", "MainGamePlay")]
    // From the menu the progress stands as the levels before left it: written over, it would hide a level that failed to open the next.
    [InlineData("start story 30 from menu", null, "SelectLevelFirst 30", "GangsterPrison", "PlayRound1")]
    public void Start_TakesTheWayThroughTheGridAndTheShop_ToTheRound(string line, string? progress, string gridButton, string shop, string round)
    {
        var commands = StartCommand.Parse("wait 1\n# to the level\n" + line + "\nquit\n", LevelSource.BuiltIn).Commands;
        // The start line is the third line of the script, and the commands made from it keep that
        // line number.
        var route = commands.Where(c => c.Line == 3).ToList();

        // The wait and the quit give one command each and the comment line gives none, so all the
        // others must belong to the route.
        Assert.Equal(commands.Count - 2, route.Count);
        var written = route.Where(c => c.Verb == ScriptVerb.SetSetting).Select(c => c.Text).ToList();
        if (progress is null) Assert.Empty(written);
        else Assert.Contains(progress, written);
        int grid = route.FindIndex(c => c is { Verb: ScriptVerb.Click } && c.Text == gridButton);
        int atShop = route.FindIndex(c => c is { Verb: ScriptVerb.ExpectScene } && c.Text == shop);
        // This also fails when either step is missing: FindIndex then gives -1, which puts the
        // grid below 0 or makes the upper bound -2.
        Assert.InRange(grid, 0, atShop - 1);
        Assert.Equal((ScriptVerb.ExpectScene, round), (route[^1].Verb, route[^1].Text));
    }

    public static TheoryData<string, string> BadStarts() => new()
    {
        { "start story 99", $"'start story 99': the story has levels 0 to {Story - 1}" },
        // One past the last level.
        { $"start master {Master}", $"'start master {Master}': the master has levels 0 to {Master - 1}" },
        { "start killer 1", "expected 'start story N' or 'start master N'" },
        { "start", "expected 'start story N' or 'start master N'" },
        { "start story", "expected 'start story N' or 'start master N'" },
        { "start story -1", "expected 'start story N' or 'start master N'" },
        { "start story 1.5", "expected 'start story N' or 'start master N'" },
        { "start story 3 from title", "expected 'start story N' or 'start master N'" },
        { "start story 3 from menu now", "expected 'start story N' or 'start master N'" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void ABadStartLine_IsRefusedBeforeTheRun_WithItsLineNumber(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => StartCommand.Parse("wait 1\n\n" + line + "\nwait 2\n", LevelSource.BuiltIn));

        Assert.Equal(3, e.Line);
        Assert.StartsWith("line 3: " + message, e.Message);
    }

    [Fact]
    public void ALevelInTheDesignersFolder_CanBeStarted()
    {
        // The count is one past the last built-in level, so the same line is refused here and
        // accepted once the folder has a file of that number.
        string line = $"start story {Story}";
        Assert.Throws<InputScriptException>(() => StartCommand.Parse(line, LevelSource.BuiltIn));

        Directory.CreateDirectory(Path.Combine(_folder, "story"));
        // The file name has at least two digits, as in 07.json. An empty object is enough, because
        // the line is parsed but the level is not played.
        File.WriteAllText(Path.Combine(_folder, "story", $"{Story:00}.json"), "{}");

        Assert.Contains(StartCommand.Parse(line, new LevelSource(_folder)).Commands, c => c.Text == $"SelectLevelFirst {Story}");
    }
}
