/*
 * Tests mixing that is driven by the game clock. The first test mixes looping music and repeated
 * shots into a WAV file and a device queue at once, and checks that steady frames allocate nothing
 * and that the file length matches the clock. The second drives MixQueue alone through a normal
 * read, a shortage and an overflow.
 */
using System.Numerics;
using Engine.Audio;
using Game.Feedback;

namespace Tests.Audio;

public class ClockMixTests
{
    [Fact]
    public void SteadyFramesMixedIntoAFile_AllocateNothingInAudio()
    {
        var rig = AudioRig.Start();
        string path = Path.Combine(Path.GetTempPath(), "cellblock-steady-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // Declared inside the try so that the writer is disposed, and the file closed, before
            // the finally block deletes it.
            using var writer = WavWriter.Create(path, 44100);
            rig.Audio.MixOnClock(44100);
            rig.Audio.AddClockSink(writer);
            var queue = new MixQueue(4096);
            rig.Audio.AddClockSink(queue);
            // Two floats per frame, left and right, so this holds 1024 frames.
            var device = new float[2 * 1024];
            var shot = GameSounds.Gunshot(0.2f);
            rig.AddSource("Music", ClipSynth.Tone(Waveform.Saw, 110f, 0.5f, Envelope.Hold), Vector3.Zero, s => s.Loop = true).Play();

            void Run(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    rig.Runtime.Clock.Advance(AudioRig.Frame);
                    if (i % 7 == 0) rig.Audio.PlayClipAtPoint(shot, new Vector3(i % 5, 0f, 2f));
                    rig.Audio.Update(rig.Runtime.Clock.UnscaledDeltaTime);
                    // Draining here stands for the sound device and keeps the queue from filling
                    // up.
                    if (queue.Frames >= 1024) queue.Read(device);
                }
            }

            // Warm-up: one-time allocations happen here, outside the measured run.
            Run(120);

            Assert.Equal(0, Allocations.Least(() => Run(300)));
            // The length is compared with the total time, so rounding errors that build up frame
            // by frame would show.
            Assert.Equal((long)Math.Round(rig.Runtime.Clock.UnscaledTime * 44100), writer.Frames);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void DeviceQueue_KeepsOrder_PadsWhatIsMissing_AndDropsTheOldestWhenFull()
    {
        // Capacity counts frames, not floats: four frames are eight values.
        var queue = new MixQueue(4);
        queue.Write([1, 1, 2, 2, 3, 3]);
        var out3 = new float[6];
        Assert.Equal(3, queue.Read(out3));
        Assert.Equal([1f, 1, 2, 2, 3, 3], out3);

        queue.Write([4, 4]);
        var out2 = new float[4];
        Assert.Equal(1, queue.Read(out2));
        Assert.Equal([4f, 4, 0, 0], out2); // the device ran ahead: silence, not old samples

        queue.Write([5, 5, 6, 6, 7, 7, 8, 8, 9, 9]);
        var out4 = new float[8];
        Assert.Equal(4, queue.Read(out4));
        Assert.Equal([6f, 6, 7, 7, 8, 8, 9, 9], out4); // the game ran ahead: the oldest went
    }
}
