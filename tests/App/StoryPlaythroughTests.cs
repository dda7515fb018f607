/*
 * Replays the input scripts under scripts/story headless and expects each to finish with exit code
 * 0. Scripts lists the files as theory cases, ScriptFolder locates them from the test binaries,
 * and each test drives a session on its own data folder through ScriptDriver and HeadlessHost. A
 * separate test asks for the 32 numbered files by name, because the theory can't notice a missing
 * one. Dispose clears the static instances a run may leave behind.
 */
using App;
using Engine.Hosting;
using Game.Ads;
using Game.Round;
using Tests.Game;

namespace Tests.App;

/// <summary>
/// Every committed story playthrough, played headless from the title as a player
/// would: menus, the level grid, the shop, then the level to its win (or, for the
/// timed-out one, its loss).
/// </summary>
[Collection(ClassWideState.Name)]
public sealed class StoryPlaythroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-story-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Passes file names without their folder, in sorted order, so case names and order stay the
    /// same from one machine to the next.
    /// </summary>
    public static IEnumerable<object[]> Scripts() =>
        Directory.GetFiles(ScriptFolder(), "*.txt").Order().Select(f => new object[] { Path.GetFileName(f) });

    public void Dispose()
    {
        // These statics outlive the session, and a later test in the same process would otherwise
        // find this run's objects in them.
        AdsManager.Instance = null;
        PlayRoundManager.ins = null;
        LevelHandlers.ins = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void StoryScript_PlaysItsLevelThrough(string file)
    {
        AdsManager.Instance = null;
        using var session = GameSession.Open(_dataDir);
        var driver = new ScriptDriver(InputScript.Parse(File.ReadAllText(Path.Combine(ScriptFolder(), file))), session.Runtime);
        // Stops a stuck script after 36,000 frames, ten minutes at 60 a second.
        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 600);
        Assert.True(code == 0, driver.FailureMessage);
    }

    [Fact]
    public void TheWholeStory_PlaysFromAFreshStartToTheMenu()
    {
        AdsManager.Instance = null;
        using var session = GameSession.Open(_dataDir);
        var script = File.ReadAllText(Path.Combine(ScriptFolder(), "..", "whole-story.txt"));
        var driver = new ScriptDriver(InputScript.Parse(script), session.Runtime);
        // The full story gets 216,000 frames, six times the limit of a single level.
        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 60 * 60);
        Assert.True(code == 0, driver.FailureMessage);
    }

    /// <summary>
    /// The names run from 00.txt to 31.txt.
    /// </summary>
    [Fact]
    public void EveryStoryLevel_HasAPlaythrough() =>
        Assert.All(Enumerable.Range(0, 32), l => Assert.True(File.Exists(Path.Combine(ScriptFolder(), $"{l:00}.txt")), $"no playthrough for story level {l}"));

    private static string ScriptFolder()
    {
        // Looks in the output folder first and then in each parent, and throws once the root has
        // been passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "scripts", "story");
            if (Directory.Exists(folder)) return folder;
        }
        throw new DirectoryNotFoundException("scripts/story not found above " + AppContext.BaseDirectory);
    }
}
