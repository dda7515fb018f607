/*
 * Runs a scene in the window for 40 frames while its audio is recorded, fires one gunshot on frame
 * 20 and reads the file back. The clock's unscaled time, multiplied by the sample rate, gives both
 * the expected length and the sample where the shot must begin.
 */
using App;
using Desktop;
using Engine.Audio;
using Game.Feedback;
using Tests.Audio;

namespace Tests.Desktop;

public sealed class WindowRecordingTests : IDisposable
{
    /// <summary>
    /// A new GUID in each name keeps runs from sharing a file; Dispose deletes it.
    /// </summary>
    private readonly string _wav = Path.Combine(Path.GetTempPath(), "cellblock-window-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose() => File.Delete(_wav);

    // No machine here has a sound device: the file is still the mix, on the window's own uneven frames.
    [NeedsDisplayFact]
    public void InTheWindow_TheRecordingKeepsTheGamesTime_AndASoundStartsAtItsFrame()
    {
        var rt = DesktopScene.Start();
        var shot = GameSounds.Gunshot(0.2f, 31);
        double firedAt = -1;
        // The recording is disposed at the end of this block, before the file is read.
        using (AudioRecording.Start(rt.Audio, _wav)!)
        {
            int code = DesktopHost.Run(rt, null, new DesktopOptions { Title = "test", Antialias = false, MaxFrames = 40 }, frame =>
            {
                if (frame != 20) return;
                // Taken in the same callback as the sound, so it is the time of that very frame.
                firedAt = rt.Clock.UnscaledTime;
                rt.Audio.PlayClipAtPoint(shot, System.Numerics.Vector3.Zero);
            });
            Assert.Equal(0, code);
        }
        var r = Recorded.Read(_wav);

        Assert.Equal((long)Math.Round(rt.Clock.UnscaledTime * r.Rate), r.Frames);
        int at = (int)Math.Round(firedAt * r.Rate);
        Assert.True(r.Peak(0, at) == 0f, "sound before the shot");
        Assert.True(r.Find(shot, [at]).Score > 0.99, "the shot is not at the sample of the frame it was fired in");
    }
}
