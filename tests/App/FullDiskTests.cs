/*
 * Plays a real session whose settings file and log both refuse writes, and checks that purchases
 * still count. The test puts a directory on the save path before it opens the session, hands in a
 * log stream on /dev/full, then buys in a loop. The captured stderr is read only after the session
 * is disposed, so anything written while closing counts too.
 */
using App;
using Engine;
using Game.Menu;
using Game.State;
using Tests.Game;

namespace Tests.App;

/// <summary>The real session on a data folder where nothing can be written, as on a full disk.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-full-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void StartAndAPurchaseLoop_PlayOn_AndTheLostLogIsNotedOnce()
    {
        // Every save fails (a directory stands where the file goes), and every log line meets /dev/full.
        Directory.CreateDirectory(Path.Combine(_dataDir, FileSettings.FileName));
        var stderr = new StringWriter();
        using (var session = GameSession.Open(_dataDir, start: false, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write), stderr))
        {
            var runtime = session.Runtime;
            runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.GangsterPrison));
            runtime.Step(1 / 60f);
            runtime.Settings.SetInt(StoredKeys.TotalEarning, 1_000_000);
            var shop = runtime.Find("Shop")!.Get<GangsterPrisonor>()!;
            // Ownership is read back from the session's own settings, so a purchase must hold in
            // memory though no save reached the disk.
            for (int i = 1; i <= 4; i++)
            {
                shop.NextVehicle();
                shop.ShowDialogs();
                runtime.Step(1 / 60f);
                Assert.Equal(1, runtime.Settings.GetInt(StoredKeys.PrisonCharacterOwned(i)));
            }
            Assert.True(runtime.Log.Count(LogLevel.Error) >= 5, "the saves were meant to fail and say so");
        }

        // Assert.Single fails on a second notice as well as on none.
        var noted = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(_dataDir, GameSession.LogFileName), noted);
        Assert.Contains("No space left on device", noted);
    }
}
