/*
 * Runs the real executable with --audio-out and checks the sound file of a good run and the error
 * for a path that cannot be written.
 */
using Tests.Audio;

namespace Tests.App;

/// <summary><c>--audio-out</c> through the real executable.</summary>
public sealed class AudioOutTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cellblock-audio-out").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Headless_WritesTheWholeRun_InWholeFrames()
    {
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "wait 6\nquit\n");
        string wav = Path.Combine(_dir, "run.wav");

        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--audio-out", wav);

        Assert.True(code == 0, err);
        var r = Recorded.Read(wav);
        Assert.Equal(44100, r.Rate);
        // The script waits 6 seconds and quits; the extra 0.2 leaves room for the frames around
        // it.
        Assert.InRange(r.Seconds, 6.0, 6.2);
        Assert.Equal(0, r.Frames % 735); // 1/60 s of game time is 735 samples, every frame of it
        Assert.True(r.Peak() > 0.05f, "the splash and the title are silent");
    }

    [Fact]
    public void AFileThatCannotBeMade_SaysSo_AndExitsWithOne()
    {
        // The parent folder does not exist, and no script would end the run, so the error alone
        // has to.
        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", Path.Combine(_dir, "data"), "--audio-out", Path.Combine(_dir, "no-such-folder", "a.wav"));

        Assert.Equal(1, code);
        Assert.Contains("cannot write the sound to", err);
    }
}
