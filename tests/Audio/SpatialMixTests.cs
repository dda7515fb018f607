/*
 * Builds small audio scenes on AudioRig, mixes them by hand and judges the result from the samples
 * of the left and right ears. The position tests place a source and a listener, then compare the
 * two ears through Heard, which mixes twice so that gains have settled. The two allocation tests
 * warm the audio system up first and then measure the same work again, once through Mix and once
 * through Update alone.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Feedback;

namespace Tests.Audio;

/// <summary>3D attenuation and panning relative to the listener, checked on mixed output.</summary>
public sealed class SpatialMixTests
{
    // Mixes a constant clip twice and returns the second buffer's last frame, after any gain glide has settled.
    private static (float Left, float Right) Heard(AudioRig rig)
    {
        rig.MixFrames(256);
        var buffer = rig.MixFrames(256);
        // The buffer holds left and right in turn, so its last two values are one frame.
        return (buffer[^2], buffer[^1]);
    }

    /// <summary>
    /// Builds a fully spatial, looping source that is already playing when the rig is returned.
    /// Distances from 1 to 100 are the range over which it fades, and the tests choose theirs
    /// around those two limits.
    /// </summary>
    private static AudioRig RigWith3DSource(Vector3 at, Rolloff rolloff, out AudioSource source)
    {
        var rig = AudioRig.Start();
        rig.Audio.AttachMixer();
        source = rig.AddSource("Src", AudioRig.Constant(5f), at, s =>
        {
            s.SpatialBlend = 1f;
            s.Loop = true;
            s.MinDistance = 1f;
            s.MaxDistance = 100f;
            s.Rolloff = rolloff;
        });
        source.Play();
        return rig;
    }

    [Theory]
    [InlineData(Rolloff.Logarithmic)]
    [InlineData(Rolloff.Linear)]
    public void FarSource_IsQuieterThanNearOne_AndSilentPastMaxDistance(Rolloff rolloff)
    {
        // Each distance gets a fresh rig, so no gain or voice is carried from one measurement to
        // the next.
        float Loudness(float distance)
        {
            var rig = RigWith3DSource(new Vector3(0f, 0f, distance), rolloff, out _);
            var (l, r) = Heard(rig);
            return l + r;
        }

        float inside = Loudness(0.5f), near = Loudness(5f), far = Loudness(60f), beyond = Loudness(150f);

        // Each ear hears the constant clip at 0.5, so the two add up to 1.
        Assert.Equal(2f * 0.5f, inside, 4); // within min distance: full volume
        Assert.True(near > far * 1.5f, $"near {near} vs far {far}");
        Assert.True(far > 0f);
        // 150 lies past the maximum of 100, where the result must be exactly zero for both curves,
        // not merely faint.
        Assert.Equal(0f, beyond);
    }

    [Theory]
    [InlineData(5f, 0f, "right")]
    [InlineData(-5f, 0f, "left")]
    [InlineData(5f, 180f, "left")]  // listener turned round: what was on the right is now on the left
    [InlineData(0f, 90f, "left")]   // source straight ahead (+Z) of a listener facing +X is on its left
    [InlineData(0f, 0f, "centre")]
    public void Source_IsPannedBySideOfTheListener(float sourceX, float listenerYaw, string expected)
    {
        // The source is 5 ahead as well as 5 to the side, so it sits at 45 degrees and not at the
        // extreme. One ear must still be more than twice as loud as the other.
        var rig = RigWith3DSource(new Vector3(sourceX, 0f, 5f), Rolloff.Logarithmic, out _);
        rig.Ear.Transform.LocalEulerAngles = new Vector3(0f, listenerYaw, 0f);

        var (l, r) = Heard(rig);

        switch (expected)
        {
            case "right": Assert.True(r > 2f * l, $"L {l} R {r}"); break;
            case "left": Assert.True(l > 2f * r, $"L {l} R {r}"); break;
            default: Assert.Equal(l, r, 5); break;
        }
    }

    [Fact]
    public void FlatSource_IgnoresDistanceAndSide_AndScalesByBothVolumes()
    {
        var rig = AudioRig.Start();
        rig.Audio.AttachMixer();
        rig.Audio.Volume = 0.5f;
        // SpatialBlend is left at its default. If that default were spatial, a source 400 units to
        // the side would lose level and balance, and the checks below would fail.
        var source = rig.AddSource("Src", AudioRig.Constant(5f), new Vector3(400f, 0f, 0f), s => s.Volume = 0.6f);
        source.Play();
        source.PlayOneShot(AudioRig.Constant(5f), volumeScale: 0.5f);

        var (l, r) = Heard(rig);

        // Clip level 0.5, listener volume 0.5 and source volume 0.6, times 1.5 for the looped-free
        // clip plus a one-shot at half scale: 0.225 in each ear.
        Assert.Equal(0.5f * 0.5f * 0.6f * 1.5f, l, 5);
        Assert.Equal(l, r, 5);
    }

    [Fact]
    public void NewestActiveListener_IsTheEar_AndSwitchingEarsLogsNothing()
    {
        // The source stands at the origin with one ear 5 to its left and the other 5 to its right,
        // so the louder side tells which ear is in use.
        var rig = RigWith3DSource(new Vector3(0f, 0f, 0f), Rolloff.Logarithmic, out _);
        rig.Ear.Transform.LocalPosition = new Vector3(-5f, 0f, 0f); // source on its right
        var second = rig.Scene.Object("SecondEar").At(new Vector3(5f, 0f, 0f)); // source on its left
        var secondListener = second.Add(new AudioListener());

        Assert.Same(secondListener, rig.Audio.Listener);
        var (l, r) = Heard(rig);
        Assert.True(l > r);

        // Disabling the component must hand hearing back to the older ear. The last step goes the
        // other way and switches off the older ear's whole object.
        secondListener.Enabled = false;
        Assert.Same(rig.Ear.Get<AudioListener>(), rig.Audio.Listener);
        (l, r) = Heard(rig);
        Assert.True(r > l);

        secondListener.Enabled = true;
        rig.Ear.SetActive(false);
        (l, r) = Heard(rig);
        Assert.True(l > r);

        Assert.Equal(0, rig.WarningsAndErrors);
    }

    [Fact]
    public void SteadyMixing_AllocatesNothing()
    {
        var rig = AudioRig.Start();
        rig.Audio.AttachMixer();
        var tone = ClipSynth.Tone(Waveform.Saw, 220f, 0.5f, Envelope.Hold);
        var blip = GameSounds.ButtonClick();
        var engine = rig.AddSource("Car", ClipSynth.EngineLoop(), new Vector3(3f, 0f, 8f), s => { s.Loop = true; s.SpatialBlend = 1f; s.Pitch = 1.3f; });
        var music = rig.AddSource("Music", tone, Vector3.Zero, s => s.Loop = true);
        var parent = rig.Scene.Object("Parent").At(new Vector3(-4f, 1f, 2f));
        var child = parent.AddChild("Child").At(new Vector3(1f, 0f, 0f)).Add(new AudioSource { Clip = tone, Loop = true, SpatialBlend = 0.5f });
        engine.Play(); music.Play(); child.Play();
        // Allocated once outside Run, so the measurement does not count it.
        var buffer = new float[2 * 512];

        void Run(int buffers)
        {
            // 200 buffers of 512 frames are about 2.3 s of sound with 40 one-shots started.
            // Turning the ear one degree per buffer keeps the panning changing, so the gain path
            // is measured too.
            for (int i = 0; i < buffers; i++)
            {
                if (i % 10 == 0)
                {
                    music.PlayOneShot(blip, 0.5f);
                    rig.Audio.PlayClipAtPoint(blip, new Vector3(i, 0f, 0f));
                }
                rig.Ear.Transform.LocalEulerAngles = new Vector3(0f, i, 0f);
                rig.Audio.Mix(buffer, 44100);
            }
        }

        Run(200); // warm-up: the voice pool reaches its working size

        Assert.Equal(0, Allocations.Least(() => Run(200)));
        // A mixer that did nothing would also allocate nothing, so the last buffer has to contain
        // sound.
        Assert.NotEqual(0f, AudioRig.Peaks(buffer).Left);
    }

    [Fact]
    public void SteadyHeadlessFrames_AllocateNothingInAudio()
    {
        var rig = AudioRig.Start();
        // 0.05 s is three frames at 60 a second, and Run starts a one-shot every third frame, so
        // one ends about when the next begins.
        var clip = AudioRig.Constant(0.05f);
        var source = rig.AddSource("Src", AudioRig.Constant(1f), Vector3.Zero, s => s.Loop = true);
        source.Play();

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The clock part of a frame, then audio: the rest of the frame is not ours to measure.
                rig.Runtime.Clock.Advance(AudioRig.Frame);
                if (i % 3 == 0) source.PlayOneShot(clip);
                rig.Audio.Update(rig.Runtime.Clock.UnscaledDeltaTime);
            }
        }

        Run(60);

        Assert.Equal(0, Allocations.Least(() => Run(300)));
        // The loop holds one voice and the one-shots one or two more. Without reuse, the 100 or
        // more that were started would show in the count.
        Assert.InRange(rig.Audio.VoiceCount, 2, 3); // one-shots really do end and get reused
    }
}
