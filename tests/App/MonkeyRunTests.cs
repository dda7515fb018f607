using App;
using Engine;
using Engine.Hosting;
using Game.Ads;
using Game.State;
using Tests.Game;

namespace Tests.App;

/// <summary>The whole game under random input, from the splash on, as CI plays it for longer.</summary>
[Collection(ClassWideState.Name)]
public sealed class MonkeyRunTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-monkey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ClassWideState.Forget();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void ShortRun_GetsPastTheTitle_WithoutAFault()
    {
        AdsManager.Instance = null;
        MonkeyDriver monkey;
        int code;
        using (var session = GameSession.Open(_dataDir))
        {
            monkey = GameMonkey.Create(session, _dataDir, seconds: 40, seed: 4);
            code = new HeadlessHost(session.Runtime).Run(monkey);
        }

        Assert.True(code == 0, monkey.FailureReport());
        Assert.Equal([SceneNames.Splash, SceneNames.Basic], monkey.ScenesReached.Take(2));
        Assert.True(monkey.ScenesReached.Count >= 3, monkey.Summary());
        Assert.True(File.Exists(Path.Combine(_dataDir, FileSettings.FileName)), "the run stored nothing to check");
    }

    [Fact]
    public void CommandLine_PlaysHeadless_AndSaysWhichScenesItReached()
    {
        var (code, output, err) = GameProcess.Run("--headless", "--monkey", "8", "--seed", "2", "--data-dir", _dataDir);

        Assert.True(code == 0, err);
        Assert.Contains("monkey: seed 2, 8 s played", output);
        Assert.Contains("scenes: Splash, Basic", output);
        Assert.Contains("not reached:", output);
    }
}
