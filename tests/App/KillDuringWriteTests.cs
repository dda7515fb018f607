/*
 * Runs a long script of counter changes in a separate game process and kills it once the settings
 * file exists and a short delay has passed. The test then opens the same folder itself: loading
 * must log no warning or error, give a counter the script could have set and leave no temporary
 * file.
 */
using System.Diagnostics;
using App;
using Engine;

namespace Tests.App;

/// <summary>Kills the real game process while it is writing settings, then starts again from what is on disk.</summary>
public sealed class KillDuringWriteTests
{
    /// <summary>
    /// Has to be large enough that the game is still writing after the longest delay.
    /// </summary>
    private const int Writes = 4000;

    [Theory]
    [InlineData(30)]
    [InlineData(150)]
    public void Settings_StayReadable_WhenTheGameIsKilledMidWrite(int killAfterMs)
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
                // Waiting for the file makes the delay count from the first save, not from a
                // start-up of varying length. After 30 s the loop gives up and the assert reports
                // it.
                var clock = Stopwatch.StartNew();
                while (!File.Exists(settingsFile) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
                Assert.True(File.Exists(settingsFile), "the game never wrote its settings");
                Thread.Sleep(killAfterMs);
                Assert.False(game.HasExited, "the writes finished before the kill; raise Writes");
                game.Kill();
                // Kill does not wait for the process to end, and its files must be released before
                // they are opened below.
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
