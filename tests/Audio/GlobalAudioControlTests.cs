/*
 * Checks what the master pause and volume do to sounding voices, and what moves playback along in
 * each of two modes. Each test builds its own AudioRig, so no voice or setting carries over.
 * Without a mixer, rig.Steps advances the voices frame by frame; after AttachMixer only mixed
 * buffers do, so a test has to attach before it mixes. Results are read from voice positions,
 * source times and mixed samples.
 */
using System.Numerics;
using Engine.Audio;

namespace Tests.Audio;

/// <summary>The master pause and volume, and who moves playback on: frames headless, the mixer once attached.</summary>
public sealed class GlobalAudioControlTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GlobalPause_FreezesEveryVoice_AndResumeContinuesWhereItWas(bool mixer)
    {
        var rig = AudioRig.Start();
        if (mixer) rig.Audio.AttachMixer();
        var clip = AudioRig.Constant(3f);
        // Four voices result: the music's loop, its one-shot, the menu and the clip at a point.
        // The run covers about 1.5 s of a 3 s clip, so none ends or wraps before the final count.
        var music = rig.AddSource("Music", clip, Vector3.Zero, s => s.Loop = true);
        var menu = rig.AddSource("Menu", clip, Vector3.Zero, s => s.IgnoreGlobalPause = true);
        music.Play();
        music.PlayOneShot(clip);
        menu.Play();
        rig.Audio.PlayClipAtPoint(clip, Vector3.One);
        rig.Advance(0.5f, mixer);
        var before = Positions(rig.Audio, except: menu);
        float menuBefore = menu.Time;

        rig.Audio.Paused = true;
        rig.Advance(0.5f, mixer);

        Assert.Equal(before, Positions(rig.Audio, except: menu));
        Assert.True(music.IsPlaying); // held, not stopped
        Assert.Equal(menuBefore + 0.5f, menu.Time, 2);
        if (mixer)
        {
            // Only the pause-menu source is heard.
            var heard = rig.MixFrames(256);
            Assert.All(heard, s => Assert.Equal(0.5f, s, 4));
        }

        rig.Audio.Paused = false;
        rig.Advance(0.5f, mixer);

        Assert.Equal(4, rig.Audio.VoiceCount);
        var after = Positions(rig.Audio, except: menu);
        // Half a second is 22050 samples at 44100 Hz, and the range allows 441 either way.
        for (int i = 0; i < before.Count; i++)
            Assert.InRange(after[i] - before[i], 0.49f * 44100, 0.51f * 44100);
    }

    [Fact]
    public void OneShotsStartedWhileSoundIsOff_AreDropped_NotHeldToBurstOutLater()
    {
        var rig = AudioRig.Start();
        var clip = AudioRig.Constant(2f);
        var gun = rig.AddSource("Gun", clip, Vector3.Zero);
        var menu = rig.AddSource("Menu", clip, Vector3.Zero, s => s.IgnoreGlobalPause = true);
        var music = rig.AddSource("Music", clip, Vector3.Zero, s => s.Loop = true);
        rig.Audio.Paused = true;

        // A long fight with the sound off.
        for (int i = 0; i < 300; i++)
        {
            // Neither call may leave a voice behind under the pause; a held one would show in the
            // count below.
            gun.PlayOneShot(clip);
            rig.Audio.PlayClipAtPoint(clip, Vector3.One);
            rig.Steps(1);
        }
        // Unlike a one-shot, Play under the pause keeps a held voice, which is one of the two
        // counted next.
        music.Play();
        menu.PlayOneShot(clip);

        // The music waits for the sound to come back; the pause menu's own click is heard.
        Assert.Equal(2, rig.Audio.VoiceCount);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, rig.WarningsAndErrors);
        rig.Audio.Paused = false;
        rig.Steps(1);
        // Still two after a step with sound on, so none of the 600 dropped calls comes back.
        Assert.Equal(2, rig.Audio.VoiceCount);
        gun.PlayOneShot(clip);
        Assert.Equal(3, rig.Audio.VoiceCount);
    }

    [Fact]
    public void MasterVolumeZero_MixesSilence_WhilePlaybackMovesOn()
    {
        var rig = AudioRig.Start();
        rig.Audio.AttachMixer();
        var source = rig.AddSource("Src", AudioRig.Constant(2f), Vector3.Zero);
        source.Play();
        Assert.NotEqual(0f, AudioRig.Peaks(rig.MixFrames(512)).Left);

        rig.Audio.Volume = 0f;
        rig.MixFrames(512); // fades down across this buffer rather than clicking off
        var silent = rig.MixFrames(4410);

        Assert.All(silent, s => Assert.Equal(0f, s));
        // 5434 frames at 44100 Hz are about 0.1232 s: the silent buffers count in full, since
        // volume scales the output and not the position.
        Assert.Equal((512 + 512 + 4410) / 44100f, source.Time, 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void WithMixerAttached_OnlyMixingMovesPlayback_AtTheDeviceRate()
    {
        var rig = AudioRig.Start();
        var source = rig.AddSource("Src", AudioRig.Constant(1f), Vector3.Zero);
        source.Play();
        Assert.Throws<InvalidOperationException>(() => rig.MixFrames(64));

        rig.Audio.AttachMixer();
        rig.Steps(30);
        Assert.Equal(0f, source.Time);

        // 4800 frames at 48000 Hz are 0.1 s; counted at 44100 Hz they would give about 0.109 s and
        // fail.
        rig.MixFrames(4800, sampleRate: 48000);
        Assert.Equal(0.1f, source.Time, 4);

        rig.Audio.DetachMixer();
        // Frames carry on from where the mixer stopped: six of 1/60 s add 0.1 s.
        rig.Steps(6);
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void MixingInSmallBuffers_MatchesOneBigBuffer()
    {
        var sine = ClipSynth.Tone(Waveform.Sine, 441f, 0.5f, Envelope.Hold);
        // bufferFrames has to divide 8820, or the last slice would run past the array and AsSpan
        // would throw. 147 gives 60 pieces.
        float[] Render(int bufferFrames)
        {
            var rig = AudioRig.Start();
            rig.Audio.AttachMixer();
            // With this pitch a buffer edge rarely falls on a whole clip sample, so a position
            // rounded at each edge would show up as drift.
            rig.AddSource("Src", sine, Vector3.Zero, s => { s.Loop = true; s.Pitch = 1.37f; }).Play();
            var all = new float[2 * 8820];
            for (int at = 0; at < all.Length; at += 2 * bufferFrames)
                rig.Audio.Mix(all.AsSpan(at, 2 * bufferFrames), 44100);
            return all;
        }

        var whole = Render(8820);
        var pieces = Render(147);

        Assert.Equal(whole.Length, pieces.Length);
        for (int i = 0; i < whole.Length; i++) Assert.Equal(whole[i], pieces[i], 4);
        // Two silent renders would match as well, so the tone must be heard.
        Assert.NotEqual(0f, AudioRig.Peaks(whole).Left);
    }

    /// <summary>
    /// Sorted, so that two snapshots can be compared by index whatever order the voices are in.
    /// </summary>
    private static List<int> Positions(AudioSystem audio, AudioSource except)
    {
        var list = new List<int>();
        for (int i = 0; i < audio.VoiceCount; i++)
            if (audio.GetVoice(i).Source != except) list.Add(audio.GetVoice(i).PositionSamples);
        list.Sort();
        return list;
    }
}
