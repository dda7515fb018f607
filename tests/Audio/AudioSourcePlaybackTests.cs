/*
 * Checks how voices start, move, pause and end as time passes, mostly with no mixer attached. Each
 * test starts an AudioRig, plays a clip of known length, steps frames of 1/60 s and compares the
 * source's state with the voices AudioSystem reports. A source's clip, its one-shots and sounds
 * played at a point each take a voice of their own, so VoiceCount shows what is still running.
 */
using System.Numerics;
using Engine.Audio;

namespace Tests.Audio;

/// <summary>Source playback without a sound device: frames move it on by unscaled time.</summary>
public sealed class AudioSourcePlaybackTests
{
    /// <summary>
    /// Pitch changes how long the clip lasts and time scale must not: 0.5 s of sound takes 0.25 s
    /// at pitch 2 and a full second at pitch 0.5, even with the game clock at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(0f, 1f, false)] // the game paused by time scale: audio still runs
    [InlineData(1f, 2f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0.5f, true)]
    public void NonLoopingClip_EndsAfterItsLength_OnUnscaledTime(float timeScale, float pitch, bool oneShot)
    {
        var rig = AudioRig.Start();
        rig.Runtime.Clock.TimeScale = timeScale;
        var clip = AudioRig.Constant(0.5f);
        var source = rig.AddSource("Src", clip, Vector3.Zero, s => s.Pitch = pitch);
        if (oneShot) source.PlayOneShot(clip); else source.Play();
        float endsAt = 0.5f / pitch;

        // Stops at about four fifths of the playing time, when the voice must still be there.
        rig.Steps((int)(endsAt * 0.8f / AudioRig.Frame));

        Assert.True(source.IsPlaying);
        Assert.Equal(1, rig.Audio.VoiceCount);
        // Repeats the frame count with the same cast as the steps above, so the expectation
        // follows the frames really played. At pitch 1, 24 frames come to 17,640 samples; the two
        // samples either way absorb float rounding.
        int expectedSamples = (int)((int)(endsAt * 0.8f / AudioRig.Frame) * AudioRig.Frame * 44100 * pitch);
        Assert.InRange(rig.Audio.GetVoice(0).PositionSamples, expectedSamples - 2, expectedSamples + 2);

        // Brings the total to about 1.1 times the playing time; the extra frame makes up for what
        // the cast cuts off.
        rig.Steps((int)(endsAt * 0.3f / AudioRig.Frame) + 1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.VoiceCount);
        // A finished source reads time 0, not the length of the clip.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void SoundStartedByAScript_CountsFromTheNextFrame()
    {
        var rig = AudioRig.Start();
        var source = rig.AddSource("Src", AudioRig.Constant(1f), Vector3.Zero);
        rig.Steps(1);
        // Played mid-frame by a script: Play happens inside Step, before audio runs.
        rig.Scene.Object("Starter").Add(new PlayOnFirstFrame(source));

        // The script calls Play during this step, and the new voice must still stand at 0 when the
        // step ends; only the next one moves it on.
        rig.Steps(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        rig.Steps(1);
        Assert.Equal(AudioRig.Frame, source.Time, 4);
    }

    [Fact]
    public void LoopingClip_WrapsAndKeepsPlaying()
    {
        var rig = AudioRig.Start();
        var source = rig.AddSource("Src", AudioRig.Constant(0.5f), Vector3.Zero, s => s.Loop = true);
        source.Play();

        rig.Steps(100); // 1.667 s: three full passes and a third

        Assert.True(source.IsPlaying);
        // 1.667 s less three passes of 0.5 s leaves about 0.167 s. Three decimals allow for the
        // error that a hundred float steps add up.
        Assert.Equal(100 * AudioRig.Frame % 0.5f, source.Time, 3);
    }

    [Fact]
    public void SourcePause_HoldsPosition_UnPauseContinues_AndPlayRestarts()
    {
        var rig = AudioRig.Start();
        var clip = AudioRig.Constant(2f);
        var source = rig.AddSource("Src", clip, Vector3.Zero);
        source.Play();
        // Gives the source a second voice, so that pausing is tested on the clip and a one-shot
        // together.
        source.PlayOneShot(clip);
        rig.Steps(30);
        float held = source.Time;

        source.Pause();
        rig.Steps(30);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Compared without tolerance: a held voice must not move at all in 30 frames.
        Assert.Equal(held, source.Time);
        Assert.All(Voices(rig.Audio), v => Assert.True(v.IsHeld));

        source.UnPause();
        rig.Steps(30);
        Assert.True(source.IsPlaying);
        // Goes on from the held position, so the 30 paused frames leave no gap in the count.
        Assert.Equal(held + 30 * AudioRig.Frame, source.Time, 3);

        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, rig.Audio.VoiceCount); // restarting the clip leaves the one-shot alone
    }

    /// <summary>
    /// The ways a source can stop being live. A new member needs its own InlineData line and a case
    /// in the switch; without the case nothing is switched off and the asserts fail.
    /// </summary>
    public enum SwitchOff { DeactivateObject, DeactivateParent, DisableComponent, DestroyObject, UnloadScene }

    [Theory]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DeactivateParent)]
    [InlineData(SwitchOff.DisableComponent)]
    [InlineData(SwitchOff.DestroyObject)]
    [InlineData(SwitchOff.UnloadScene)]
    public void SwitchingTheSourceOff_StopsItsClipAndOneShots(SwitchOff how)
    {
        var rig = AudioRig.Start();
        var parent = rig.Scene.Object("Parent");
        var child = parent.AddChild("Child");
        var clip = AudioRig.Constant(5f);
        // A looping clip and a one-shot of 5 s can't run out within the few frames stepped here,
        // so a voice that ends was stopped by the switch.
        var source = child.Add(new AudioSource { Clip = clip, Loop = true });
        source.Play();
        source.PlayOneShot(clip);
        rig.Steps(5);
        Assert.Equal(2, rig.Audio.VoiceCount);

        switch (how)
        {
            case SwitchOff.DeactivateObject: child.SetActive(false); break;
            case SwitchOff.DeactivateParent: parent.SetActive(false); break;
            case SwitchOff.DisableComponent: source.Enabled = false; break;
            case SwitchOff.DestroyObject: rig.Runtime.Destroy(child); break;
            // Loading the same scene again replaces the one that holds the source. The new copy
            // has only the listener, so a voice still counted would be a leftover.
            case SwitchOff.UnloadScene: rig.Runtime.Scenes.Load("S"); break;
        }
        // Gives the change one frame to take effect before the voices are counted.
        rig.Steps(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.VoiceCount);
    }

    [Fact]
    public void PlayOnActivate_PlaysWhenTheObjectBecomesActive_FromTheStartEachTime()
    {
        var rig = AudioRig.Start(scene =>
        {
            scene.Object("AtStart").Add(new AudioSource { Clip = AudioRig.Constant(3f), PlayOnActivate = true });
            var later = scene.Object("Later");
            later.Add(new AudioSource { Clip = AudioRig.Constant(3f), PlayOnActivate = true });
            // Switched off while the scene is being built, so its PlayOnActivate has to wait for
            // the first SetActive(true).
            later.SetActive(false);
            scene.Object("Quiet").Add(new AudioSource { Clip = AudioRig.Constant(3f) });
        });
        var atStart = rig.Scene.Find("AtStart")!.Get<AudioSource>()!;
        // The object is inactive at this point, and the search has to be told to include such
        // objects.
        var later = rig.Scene.Find("Later", includeInactive: true)!;
        var laterSource = later.Get<AudioSource>()!;

        Assert.True(atStart.IsPlaying);
        Assert.False(laterSource.IsPlaying);
        Assert.False(rig.Scene.Find("Quiet")!.Get<AudioSource>()!.IsPlaying);

        later.SetActive(true);
        Assert.True(laterSource.IsPlaying);

        // Moves the clip on by half a second first; otherwise a time of 0 after reactivation
        // couldn't tell a restart from a resume.
        rig.Steps(30);
        later.SetActive(false);
        later.SetActive(true);
        Assert.True(laterSource.IsPlaying);
        Assert.Equal(0f, laterSource.Time);
    }

    [Fact]
    public void Play_OnAnInactiveSource_IsRefusedWithAWarning()
    {
        var rig = AudioRig.Start();
        var source = rig.AddSource("Src", AudioRig.Constant(1f), Vector3.Zero);
        source.GameObject.SetActive(false);

        source.Play();
        source.PlayOneShot(AudioRig.Constant(1f));

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.VoiceCount);
        // One warning for each refused call, Play and PlayOneShot.
        Assert.Equal(2, rig.WarningsAndErrors);
    }

    [Fact]
    public void SwappingTheClip_StopsTheOldOne()
    {
        var rig = AudioRig.Start();
        var source = rig.AddSource("Src", AudioRig.Constant(1f), Vector3.Zero, s => s.Loop = true);
        source.Play();

        // No frame is stepped afterwards, so the old voice must stop within the assignment itself,
        // and the new clip waits for its own Play. Looping rules out that the old clip simply
        // ended.
        source.Clip = AudioRig.Constant(2f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayClipAtPoint_VoiceEndsByItself(bool mixer)
    {
        var rig = AudioRig.Start();
        // The mixer is attached before the sound starts; from then on mixing, not frames, moves
        // the voice in this case.
        if (mixer) rig.Audio.AttachMixer();
        var clip = AudioRig.Constant(0.3f);

        rig.Audio.PlayClipAtPoint(clip, new Vector3(3f, 0f, 0f), 0.8f);
        rig.Advance(0.2f, mixer);

        Assert.Equal(1, rig.Audio.VoiceCount);
        var voice = rig.Audio.GetVoice(0);
        Assert.Same(clip, voice.Clip);
        // The sound belongs to no AudioSource, so nothing but its own end removes the voice.
        Assert.Null(voice.Source);
        // 0.2 s is 8,820 samples; the window of 0.01 s either way covers both ways of moving time.
        Assert.InRange(voice.PositionSamples, 0.19f * 44100, 0.21f * 44100);

        // The total of 0.4 s is past the clip's 0.3 s.
        rig.Advance(0.2f, mixer);

        Assert.Equal(0, rig.Audio.VoiceCount);
    }

    [Fact]
    public void VoicesBeyondTheCeiling_AreDroppedWithOneWarning()
    {
        var rig = AudioRig.Start();
        var clip = AudioRig.Constant(1f);
        // Ten calls more than there are voices: the extra ones are refused, but they share a
        // single warning.
        for (int i = 0; i < AudioSystem.MaxVoices + 10; i++) rig.Audio.PlayClipAtPoint(clip, Vector3.Zero);

        Assert.Equal(AudioSystem.MaxVoices, rig.Audio.VoiceCount);
        Assert.Equal(1, rig.WarningsAndErrors);

        // 70 frames are about 1.17 s, longer than the clip, so the voices have ended and a new
        // sound finds room again.
        rig.Steps(70);
        rig.Audio.PlayClipAtPoint(clip, Vector3.Zero);
        Assert.Equal(1, rig.Audio.VoiceCount);
    }

    /// <summary>
    /// Gathers the voices into a list because AudioSystem hands them out one index at a time; the
    /// list shows the moment of the call.
    /// </summary>
    internal static List<VoiceInfo> Voices(AudioSystem audio)
    {
        var list = new List<VoiceInfo>();
        for (int i = 0; i < audio.VoiceCount; i++) list.Add(audio.GetVoice(i));
        return list;
    }

    private sealed class PlayOnFirstFrame(AudioSource source) : Engine.Script
    {
        protected override void OnFirstFrame() => source.Play();
    }
}
