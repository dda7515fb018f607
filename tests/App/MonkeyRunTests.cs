/*
 * Runs the game under seeded random input and checks how far it gets. Two tests play in this
 * process: each opens a session on a fresh folder, lets HeadlessHost run a MonkeyDriver, and
 * judges the driver's record once the session is closed. The third starts the built game through
 * GameProcess and reads its printed summary instead.
 */
using App;
using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Game.State;
using Tests.Game;

namespace Tests.App;

/// <summary>The whole game under random input, from the splash on, as CI plays it for longer.</summary>
public sealed class MonkeyRunTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-monkey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void ShortRun_GetsPastTheTitle_WithoutAFault()
    {
        // Declared outside the using block because the report and the reached scenes are read
        // after the session is disposed.
        MonkeyDriver monkey;
        int code;
        using (var session = GameSession.Open(_dataDir))
        {
            monkey = GameMonkey.Create(session, _dataDir, seconds: 40, seed: 4);
            code = new HeadlessHost(session.Runtime).Run(monkey);
        }

        Assert.True(code == 0, monkey.FailureReport());
        // The order matters here: the splash must come first and the title second. The count below
        // then asks for at least one scene beyond them.
        Assert.Equal([SceneNames.Splash, SceneNames.Basic], monkey.ScenesReached.Take(2));
        Assert.True(monkey.ScenesReached.Count >= 3, monkey.Summary());
        Assert.True(File.Exists(Path.Combine(_dataDir, FileSettings.FileName)), "the run stored nothing to check");
    }

    /// <summary>
    /// xUnit builds a new instance for each seed, so each run gets its own Guid-named folder and
    /// starts without the progress of another.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CiRun_FromAFreshDataFolder_GetsIntoARound(int seed)
    {
        MonkeyDriver monkey;
        int code;
        using (var session = GameSession.Open(_dataDir))
        {
            // Frame times are the CI run's to judge, alone in its process; here the suite runs beside it.
            monkey = new MonkeyDriver(session.Runtime, GameMonkey.Options(session, _dataDir, seconds: 120, seed: seed) with { FrameLimitSeconds = 30 });
            code = new HeadlessHost(session.Runtime).Run(monkey);
        }

        Assert.True(code == 0, monkey.FailureReport());
        // Either round's scene is enough, since random clicks decide which one is entered.
        Assert.True(monkey.ScenesReached.Contains(SceneNames.PlayRound1) || monkey.ScenesReached.Contains(SceneNames.MainGamePlay), monkey.Summary());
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
