using App;
using Engine.Hosting;
using Engine.Playthrough;
using Game.Ads;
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

    public static IEnumerable<object[]> Scripts() =>
        new[] { "story", "master" }.SelectMany(round =>
            Directory.GetFiles(ScriptFolder(round), "*.txt").Order().Select(f => new object[] { round, Path.GetFileName(f) }));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [LongTheory]
    [MemberData(nameof(Scripts))]
    public void Script_PlaysItsLevelThrough(string round, string file)
    {
        AdsManager.Instance = null;
        using var session = GameSession.Open(_dataDir);
        var driver = new ScriptDriver(InputScript.Parse(File.ReadAllText(Path.Combine(ScriptFolder(round), file))), session.Runtime);
        var sweep = new ViewSweep(driver, session.Runtime);
        int code = new HeadlessHost(session.Runtime).Run(sweep, maxFrames: 60 * 600);
        Assert.True(code == 0, driver.FailureMessage);
        Assert.True(sweep.Judged > 0, "no view of the level round was judged");
        Assert.True(sweep.Faults.Count == 0, $"{round}/{file}: bad views:\n" + string.Join("\n", sweep.Faults));
    }

    [LongFact]
    public void TheWholeStory_PlaysFromAFreshStartToTheMenu()
    {
        AdsManager.Instance = null;
        using var session = GameSession.Open(_dataDir);
        var script = File.ReadAllText(Path.Combine(ScriptFolder("story"), "..", "whole-story.txt"));
        var driver = new ScriptDriver(InputScript.Parse(script), session.Runtime);
        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 60 * 60);
        Assert.True(code == 0, driver.FailureMessage);
    }

    [Theory]
    [InlineData("story")]
    [InlineData("master")]
    public void EveryLevelFile_HasAPlaythrough(string round) =>
        Assert.All(Enumerable.Range(0, LevelSource.BuiltIn.Count(round)),
            l => Assert.True(File.Exists(Path.Combine(ScriptFolder(round), $"{l:00}.txt")), $"no playthrough for {round} level {l}"));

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
