/*
 * Checks generated sounds by their samples, without playing them. Two tables map names to
 * factories: Blocks holds basic synth calls with the length each should have, and ReadyMade holds
 * finished effects. The theories take names from these tables, build the clip and pass it to
 * AssertAudibleAndInRange. Further tests cover how loops wrap, how one-shots end, seeding,
 * rejected arguments and note pitches.
 */
using Engine.Audio;
using Game.Feedback;

namespace Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Holds factories, not clips, so each lookup builds the sound afresh; the repeatability test
    /// depends on that. A sound added here is picked up by the theory and, unless it is exempted as
    /// a loop, by the end-at-silence test.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> ReadyMade = new()
    {
        ["click"] = GameSounds.ButtonClick,
        ["coin"] = GameSounds.Coin,
        ["punch"] = () => GameSounds.Punch(),
        ["hurt"] = () => GameSounds.Hurt(),
        ["footstep"] = () => GameSounds.Footstep(),
        ["engine"] = () => ClipSynth.EngineLoop(),
        ["nitro"] = () => GameSounds.NitroWhoosh(),
        ["siren"] = () => ClipSynth.Siren(),
        ["typewriter"] = () => GameSounds.TypewriterTick(),
        ["success"] = GameSounds.SuccessJingle,
        ["fail"] = GameSounds.FailSting,
        ["explosion"] = () => GameSounds.Explosion(),
    };

    /// <summary>
    /// The theory receives plain names rather than delegates, so each case shows up under a
    /// readable name.
    /// </summary>
    public static TheoryData<string> ReadyMadeNames => new(ReadyMade.Keys);

    private static readonly float[] Triad = [261.63f, 329.63f, 392f];

    /// <summary>
    /// Seconds is the expected total: the arpeggio plays three notes of 0.1 s for 0.3 s, and the
    /// sequence lasts as long as the coin sound plus 0.2 s.
    /// </summary>
    private static readonly Dictionary<string, (Func<AudioClip> Make, float Seconds)> Blocks = new()
    {
        ["sine"] = (() => ClipSynth.Tone(Waveform.Sine, 440f, 0.25f, Envelope.Hold), 0.25f),
        ["square"] = (() => ClipSynth.Tone(Waveform.Square, 440f, 0.1f, Envelope.Pluck(0.05f)), 0.1f),
        ["saw"] = (() => ClipSynth.Tone(Waveform.Saw, 110f, 1.5f, new Envelope(0.2f, 1f)), 1.5f),
        ["triangle"] = (() => ClipSynth.Tone(Waveform.Triangle, 880f, 0.01f, Envelope.Hold), 0.01f),
        ["sweep"] = (() => ClipSynth.Sweep(Waveform.Sine, 100f, 2000f, 0.4f, Envelope.Hold), 0.4f),
        ["white"] = (() => ClipSynth.Noise(0.3f, Envelope.Pluck(0.1f), seed: 3), 0.3f),
        ["filtered"] = (() => ClipSynth.FilteredNoise(0.3f, 200f, 200f, Envelope.Hold, seed: 3), 0.3f),
        ["chord"] = (() => ClipSynth.Chord(Waveform.Triangle, Triad, 0.6f, Envelope.Hold), 0.6f),
        ["arpeggio"] = (() => ClipSynth.Arpeggio(Waveform.Square, Triad, 0.1f, Envelope.Pluck(0.08f)), 0.3f),
        ["sequence"] = (() => ClipSynth.Sequence("s", GameSounds.Coin(), ClipSynth.Tone(Waveform.Sine, 300f, 0.2f, Envelope.Hold)), GameSounds.Coin().Length + 0.2f),
    };

    public static TheoryData<string> BlockNames => new(Blocks.Keys);

    [Theory]
    [MemberData(nameof(BlockNames))]
    public void BuildingBlock_HasTheRequestedLength_AndIsAudible(string block)
    {
        var (make, seconds) = Blocks[block];

        var clip = make();

        Assert.Equal(44100, clip.SampleRate);
        // One sample of slack allows for rounding: 0.25 s at 44100 is 11025 samples, so 11024 to
        // 11026 pass.
        Assert.InRange(clip.SampleCount, (int)MathF.Round(seconds * 44100) - 1, (int)MathF.Round(seconds * 44100) + 1);
        Assert.Equal(seconds, clip.Length, 3);
        AssertAudibleAndInRange(clip);
    }

    [Theory]
    [MemberData(nameof(ReadyMadeNames))]
    public void ReadyMadeSound_IsAudible_InRange_AndTheSameEveryTime(string sound)
    {
        var clip = ReadyMade[sound]();

        Assert.InRange(clip.Length, 0.01f, 3f);
        AssertAudibleAndInRange(clip);
        // The second call builds a new clip, so this compares two separate renders sample by
        // sample.
        Assert.Equal(clip.Samples.ToArray(), ReadyMade[sound]().Samples.ToArray());
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("siren")]
    public void LoopClip_WrapsWithoutAJump(string sound)
    {
        var s = ReadyMade[sound]().Samples;

        // The step from the last sample back to the first is no bigger than steps inside the clip.
        float biggestInside = 0f;
        // The largest step between neighbours sets the limit, so the allowance follows the sound:
        // a rough engine may wrap with a bigger step than a smooth tone.
        for (int i = 1; i < s.Length; i++) biggestInside = MathF.Max(biggestInside, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestInside, $"wrap step {MathF.Abs(s[0] - s[^1])}, inside {biggestInside}");
    }

    [Fact]
    public void OneShotClips_EndAtSilence_SoTheyNeverClick()
    {
        foreach (var (name, make) in ReadyMade)
        {
            // Loops have no need to end at silence; LoopClip_WrapsWithoutAJump checks their ends
            // instead. A new loop has to be named in both places.
            if (name is "engine" or "siren") continue;
            Assert.True(MathF.Abs(make().Samples[^1]) < 1e-3f, name);
        }
    }

    [Fact]
    public void Seed_PicksTheNoise()
    {
        Assert.Equal(GameSounds.Footstep(4).Samples.ToArray(), GameSounds.Footstep(4).Samples.ToArray());
        // The same seed must repeat exactly, while a neighbouring one must change at least one
        // sample.
        Assert.NotEqual(GameSounds.Footstep(4).Samples.ToArray(), GameSounds.Footstep(5).Samples.ToArray());
    }

    [Theory]
    [InlineData(0f, 440f)]
    [InlineData(-1f, 440f)]
    [InlineData(float.NaN, 440f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.1f, float.PositiveInfinity)]
    public void NonsenseLengthOrPitch_IsRejected(float seconds, float hz)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone(Waveform.Sine, hz, seconds, Envelope.Hold));
    }

    [Fact]
    public void NoteFrequency_FollowsEqualTemperament()
    {
        // Note 69 is 440 Hz and twelve semitones double it, so 81 gives 880; 60 lies nine below,
        // 440 × 2^(-9/12) ≈ 261.63.
        Assert.Equal(440f, ClipSynth.NoteFrequency(69), 3);
        Assert.Equal(880f, ClipSynth.NoteFrequency(81), 3);
        Assert.Equal(261.63f, ClipSynth.NoteFrequency(60), 2);
    }

    private static void AssertAudibleAndInRange(AudioClip clip)
    {
        double sum = 0;
        foreach (float s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            Assert.InRange(s, -1f, 1f);
            sum += s * s;
        }
        // Root mean square measures loudness over the whole clip, so a single spike cannot pass
        // for sound. An empty clip gives 0/0, which is NaN, and NaN > 0.02 is false, so it fails
        // too.
        double rms = Math.Sqrt(sum / clip.SampleCount);
        Assert.True(rms > 0.02, $"'{clip.Name}' is nearly silent (rms {rms:0.0000})");
    }
}
