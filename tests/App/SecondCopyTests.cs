using App;
using Engine;
using Game.State;
using Tests.Game;

namespace Tests.App;

/// <summary>One data folder, one game: a second copy on it stops before it touches anything.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-copies-" + Guid.NewGuid().ToString("N"));

    public SecondCopyTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Script, "wait 1\nexpect scene Splash\n");
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    private string Script => Path.Combine(_dir, "script.txt");
    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void SecondCopy_SaysTheGameIsRunning_ExitsWithThree_AndLeavesTheFolderAlone()
    {
        using (var first = GameSession.Open(DataDir))
        {
            first.Runtime.Settings.SetInt(StoredKeys.TotalEarning, 700);
            // The first game's write in flight, between its temp file and the rename.
            File.WriteAllText(Path.Combine(DataDir, $"{FileSettings.FileName}.{Guid.NewGuid():N}.tmp"), "{\"TotalEarning\": 800}");
            var before = Snapshot(DataDir);

            var (code, output, err) = GameProcess.Run("--headless", "--data-dir", DataDir, "--script", Script);

            Assert.True(code == 3, $"exit {code}: {output}{err}");
            var said = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", said);
            Assert.Contains(DataDir, said);
            Assert.Equal(before, Snapshot(DataDir));

            // A game on a folder of its own runs beside it.
            var other = GameProcess.Run("--headless", "--data-dir", Path.Combine(_dir, "other"), "--script", Script);
            Assert.True(other.Code == 0, other.Err);
        }

        var next = GameProcess.Run("--headless", "--data-dir", DataDir, "--script", Script);
        Assert.True(next.Code == 0, next.Err);
    }

    [Fact]
    public void AGameKilledOnTheFolder_NeverKeepsTheNextOneOut()
    {
        File.WriteAllText(Path.Combine(_dir, "long.txt"), "wait 36000\n");
        using (var killed = GameProcess.Start("--headless", "--data-dir", DataDir, "--script", Path.Combine(_dir, "long.txt")))
        {
            killed.OutputDataReceived += (_, _) => { };
            killed.ErrorDataReceived += (_, _) => { };
            killed.BeginOutputReadLine();
            killed.BeginErrorReadLine();
            // The log is opened only once the folder is the game's.
            while (!File.Exists(Path.Combine(DataDir, GameSession.LogFileName)) && !killed.HasExited) Thread.Sleep(1);
            Assert.False(killed.HasExited, "the game ended before it could be killed");
            killed.Kill();
            killed.WaitForExit();
        }

        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", DataDir, "--script", Script);

        Assert.True(code == 0, err);
    }

    // The lock file itself cannot be opened while it is held, and holds nothing.
    private static string[] Snapshot(string dir) =>
        Directory.GetFiles(dir).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) == DataDirectoryLock.FileName ? f : $"{Path.GetFileName(f)}: {File.ReadAllText(f)}").ToArray();
}
