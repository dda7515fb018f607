using System.Diagnostics;
using App;
using Engine;
using Tests.Support;

namespace Tests.App;

/// <summary>Kills the real game process while it is writing settings, then starts again from what is on disk.</summary>
public sealed class KillDuringWriteTests
{
    private const int Writes = 4000;
    private const int WaitBaselines = 600;

    [Theory]
    [InlineData(30)]
    [InlineData(1500)]
    public void Settings_StayReadable_WhenTheGameIsKilledMidWrite(int killAfterWrites)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cellblock-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "writes.txt");
            File.WriteAllLines(script, Enumerable.Range(1, Writes).Select(i => $"set setting Counter {i}"));
            string settingsFile = Path.Combine(dir, "data", FileSettings.FileName);

            using (var game = StartGame(script, Path.Combine(dir, "data")))
            {
                // Killed once the file shows that many writes, whatever the machine's pace, while the next ones go on.
                bool reached = Patience.Until(() => game.HasExited || Written(settingsFile) >= killAfterWrites, WaitBaselines);
                Assert.True(reached, $"the game wrote fewer than {killAfterWrites} settings within {Patience.Describe(WaitBaselines)}");
                Assert.False(game.HasExited, "the writes finished before the kill; raise Writes");
                game.Kill();
                game.WaitForExit();
            }

            var log = new Log();
            var reopened = FileSettings.Open(Path.Combine(dir, "data"), log);
            int counter = reopened.GetInt("Counter");

            Assert.Equal(0, log.Count(LogLevel.Warning));
            Assert.Equal(0, log.Count(LogLevel.Error));
            Assert.InRange(counter, 1, Writes);
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "data"), "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The counter the file holds now; 0 before the first write. The game replaces the file whole, so a read sees one version.
    private static int Written(string settingsFile)
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settingsFile));
            return json.RootElement.TryGetProperty("Counter", out var counter) ? counter.GetInt32() : 0;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return 0; }
    }

    private static Process StartGame(string script, string dataDir)
    {
        var p = GameProcess.Start("--headless", "--data-dir", dataDir, "--script", script);
        // Both streams are redirected, so something has to read them: a full pipe would block the
        // game mid-script. The empty handlers discard the text.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
