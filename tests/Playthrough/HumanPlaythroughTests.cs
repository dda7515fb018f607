using App;
using Engine.Hosting;
using Engine.Playthrough;
using Game.Levels;
using Tests.Game;
using Tests.Support;

namespace Tests.Playthrough;

/// <summary>
/// The first story levels as a person plays them: each level's committed playthrough with
/// 'bot human SEED' from the shop's Play on, three seeds each, headless. A loss names how it went.
/// </summary>
public sealed class HumanPlaythroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-human-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<int, int> Plays()
    {
        var plays = new TheoryData<int, int>();
        for (int level = 0; level <= 3; level++)
            for (int seed = 1; seed <= 3; seed++) plays.Add(level, seed);
        return plays;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [LongTheory]
    [MemberData(nameof(Plays))]
    public void StoryLevel_IsWonByThePlayerModel(int level, int seed)
    {
        using var session = GameSession.Open(_dataDir);
        string summary = "";
        session.Runtime.Log.AddSink(e => { if (e.Message.StartsWith("bot human summary", StringComparison.Ordinal)) summary = e.Message; });
        var script = WithHuman(File.ReadAllText(Path.Combine(StoryFolder(), $"{level:00}.txt")), seed);
        var driver = new ScriptDriver(InputScript.Parse(script), session.Runtime);

        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 600);

        Assert.True(code == 0, $"{driver.FailureMessage}; {summary}");
        Assert.Contains(" won ", summary);
    }

    /// <summary>The bot line goes right after the shop's Play: the first 'click Play' once a shop scene is expected.</summary>
    private static string WithHuman(string script, int seed)
    {
        var lines = new StartCommand(LevelSource.BuiltIn).WrittenOut(script).Split('\n').ToList();
        int shop = lines.FindIndex(l => l.Trim().StartsWith("expect scene Gangster", StringComparison.Ordinal));
        int play = lines.FindIndex(shop + 1, l => l.Trim() == "click Play");
        Assert.True(shop >= 0 && play > shop, "the playthrough never presses the shop's Play");
        lines.Insert(play + 1, $"bot human {seed}");
        return string.Join('\n', lines);
    }

    private static string StoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "scripts", "story");
            if (Directory.Exists(folder)) return folder;
        }
        throw new DirectoryNotFoundException("scripts/story not found above " + AppContext.BaseDirectory);
    }
}
