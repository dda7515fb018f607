/*
 * Plays the committed scripts through a real headless session and keeps the script files
 * themselves in order. Scripts lists the files of both rounds, and each becomes one test case in
 * which a ScriptDriver, wrapped in a ViewSweep, is run by HeadlessHost. Another test plays the
 * whole story in one session. The generator tests run make-whole-story.sh on a copy, so the
 * committed scripts are never written to. ScriptFolder finds the scripts by walking up from the
 * test binaries.
 */
using App;
using Engine.Hosting;
using Engine.Playthrough;
using Game.Levels;
using Tests.Game;
using Tests.Support;

namespace Tests.App;

/// <summary>
/// Every committed playthrough of both level rounds, played headless from the title as
/// a player would: menus, the level grid, the shop, then the level to its win (or, for
/// the timed-out and the lost ones, its loss). On the way, every view the level round draws is
/// judged (<see cref="ViewSweep"/>): no camera inside a body, none looking at nothing.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-story-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each row holds the round and the bare file name, which the test joins with ScriptFolder
    /// again. Sorting keeps the cases in a steady order, as GetFiles promises none.
    /// </summary>
    public static IEnumerable<object[]> Scripts() =>
        new[] { "story", "master" }.SelectMany(round =>
            Directory.GetFiles(ScriptFolder(round), "*.txt").Order().Select(f => new object[] { round, Path.GetFileName(f) }));

    public void Dispose()
    {
        // Some tests here never create the folder, such as the check of level files, and Delete
        // would throw on a missing one.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [LongTheory]
    [MemberData(nameof(Scripts))]
    public void Script_PlaysItsLevelThrough(string round, string file)
    {
        using var session = GameSession.Open(_dataDir);
        // The level scripts carry a "start" line, so they go through StartCommand.Parse with the
        // built-in levels rather than through InputScript.Parse alone.
        var driver = new ScriptDriver(StartCommand.Parse(File.ReadAllText(Path.Combine(ScriptFolder(round), file)), LevelSource.BuiltIn), session.Runtime);
        // The host runs the sweep, which wraps the driver, so views are judged while the script
        // plays. A script's failure is still read from the driver.
        var sweep = new ViewSweep(driver, session.Runtime);
        // The limit of 36,000 frames is ten minutes of play at 60 frames a second, so a script
        // that gets stuck ends the test instead of hanging it.
        int code = new HeadlessHost(session.Runtime).Run(sweep, maxFrames: 60 * 600);
        Assert.True(code == 0, driver.FailureMessage);
        // Without this check a sweep that looked at nothing would pass with zero faults.
        Assert.True(sweep.Judged > 0, "no view of the level round was judged");
        Assert.True(sweep.Faults.Count == 0, $"{round}/{file}: bad views:\n" + string.Join("\n", sweep.Faults));
    }

    [LongFact]
    public void TheWholeStory_PlaysFromAFreshStartToTheMenu()
    {
        using var session = GameSession.Open(_dataDir);
        var script = File.ReadAllText(Path.Combine(ScriptFolder("story"), "..", "whole-story.txt"));
        var driver = new ScriptDriver(StartCommand.Parse(script, LevelSource.BuiltIn), session.Runtime);
        // One session carries progress through the levels, so the limit is far higher: 216,000
        // frames, an hour at 60 a second.
        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 60 * 60);
        Assert.True(code == 0, driver.FailureMessage);
    }

    [Fact]
    public void TheWholeStory_IsWhatItsGeneratorWrites_WithNotesAboveAStartLineChangingNothing()
    {
        string copy = CopyOfTheStoryScripts();
        string five = Path.Combine(copy, "story", "05.txt");
        // The added notes include a blank line and push the start line down, yet the output must
        // still equal the committed whole-story.txt. The test therefore also fails when a level
        // script was changed and the whole story wasn't generated again.
        File.WriteAllText(five, "# A note the author added.\n\n# And another.\n" + File.ReadAllText(five));

        var (code, errors) = MakeWholeStory(copy);

        Assert.True(code == 0, errors);
        Assert.Equal(File.ReadAllText(Path.Combine(ScriptFolder("story"), "..", "whole-story.txt")), File.ReadAllText(Path.Combine(copy, "whole-story.txt")));
    }

    [Fact]
    public void TheWholeStoryGenerator_RefusesALevelScriptWithoutAStartLine_AndKeepsTheOldFile()
    {
        string copy = CopyOfTheStoryScripts();
        string twelve = Path.Combine(copy, "story", "12.txt");
        // Drops the start line from level 12 alone, so the error must name that file.
        File.WriteAllLines(twelve, File.ReadAllLines(twelve).Where(l => !l.StartsWith("start ", StringComparison.Ordinal)));
        // A marker to compare with afterwards: a generator that emptied or half wrote its output
        // before finding the fault would lose it.
        File.WriteAllText(Path.Combine(copy, "whole-story.txt"), "old\n");

        var (code, errors) = MakeWholeStory(copy);

        Assert.NotEqual(0, code);
        Assert.Contains("story/12.txt: no start line", errors);
        Assert.Equal("old\n", File.ReadAllText(Path.Combine(copy, "whole-story.txt")));
    }

    /// <summary>The generator and the story's scripts, copied where a test may change them.</summary>
    private string CopyOfTheStoryScripts()
    {
        // The copy lies under the data folder, so Dispose removes it, and it keeps the layout of
        // the real one, with the script beside the story folder.
        string copy = Path.Combine(_dataDir, "scripts");
        Directory.CreateDirectory(Path.Combine(copy, "story"));
        File.Copy(Path.Combine(ScriptFolder("story"), "..", "make-whole-story.sh"), Path.Combine(copy, "make-whole-story.sh"));
        foreach (var file in Directory.GetFiles(ScriptFolder("story"), "*.txt")) File.Copy(file, Path.Combine(copy, "story", Path.GetFileName(file)));
        return copy;
    }

    private static (int Code, string Errors) MakeWholeStory(string folder)
    {
        var info = new System.Diagnostics.ProcessStartInfo("bash", [Path.Combine(folder, "make-whole-story.sh")]) { RedirectStandardError = true };
        using var bash = System.Diagnostics.Process.Start(info)!;
        // Read to the end before waiting: a script that filled the stderr pipe while nobody read
        // it would never exit.
        string errors = bash.StandardError.ReadToEnd();
        bash.WaitForExit();
        return (bash.ExitCode, errors);
    }

    /// <summary>
    /// Levels count from 0 and file names have two digits, so level 5 needs 05.txt and the last
    /// file is numbered one below the round's count.
    /// </summary>
    [Theory]
    [InlineData("story")]
    [InlineData("master")]
    public void EveryLevelFile_HasAPlaythrough(string round) =>
        Assert.All(Enumerable.Range(0, LevelSource.BuiltIn.Count(round)),
            l => Assert.True(File.Exists(Path.Combine(ScriptFolder(round), $"{l:00}.txt")), $"no playthrough for {round} level {l}"));

    /// <summary>
    /// Returns the nearest scripts folder for the round at or above the test binaries. Callers
    /// reach files beside it, such as whole-story.txt, through "..".
    /// </summary>
    private static string ScriptFolder(string round)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "scripts", round);
            if (Directory.Exists(folder)) return folder;
        }
        throw new DirectoryNotFoundException($"scripts/{round} not found above " + AppContext.BaseDirectory);
    }
}
