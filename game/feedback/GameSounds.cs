using Engine.Audio;
using static Engine.Audio.ClipSynth;

namespace Game.Feedback;

/// <summary>
/// The game's own sound effects, each built from the synth's tones and noise. Every call
/// renders a fresh clip, so callers make the sounds they need once and keep them.
/// </summary>
public static class GameSounds
{
    public static AudioClip ButtonClick() => Layer("click",
        Tone(Waveform.Square, 1800f, 0.03f, new Envelope(0.0005f, 0.01f), 0.3f),
        Noise(0.02f, new Envelope(0.0005f, 0.005f), seed: 7, volume: 0.2f));

    public static AudioClip Coin() => Sequence("coin",
        Tone(Waveform.Square, NoteFrequency(83), 0.07f, Envelope.Hold, 0.25f),
        Tone(Waveform.Square, NoteFrequency(88), 0.35f, new Envelope(0.002f, 0.3f), 0.25f));

    public static AudioClip Punch(int seed = 1) => Layer("punch",
        Sweep(Waveform.Sine, 180f, 50f, 0.18f, new Envelope(0.002f, 0.09f), 0.8f),
        FilteredNoise(0.12f, 2500f, 400f, new Envelope(0.001f, 0.04f), seed, 0.5f));

    public static AudioClip Hurt(int seed = 1) => Layer("hurt",
        Sweep(Waveform.Saw, 480f, 170f, 0.3f, new Envelope(0.005f, 0.2f), 0.35f),
        FilteredNoise(0.15f, 3000f, 900f, new Envelope(0.002f, 0.06f), seed, 0.2f));

    /// <summary>One step; give each foot or surface its own seed so a walk does not repeat one sample.</summary>
    public static AudioClip Footstep(int seed = 1) => Layer("footstep",
        FilteredNoise(0.1f, 1400f, 300f, new Envelope(0.002f, 0.04f), seed, 0.45f),
        Sweep(Waveform.Sine, 110f, 60f, 0.08f, new Envelope(0.002f, 0.04f), 0.35f));

    public static AudioClip NitroWhoosh(int seed = 1) => Layer("nitro whoosh",
        FilteredNoise(0.9f, 300f, 7000f, new Envelope(0.3f, 0.35f), seed, 0.6f),
        Sweep(Waveform.Sine, 120f, 300f, 0.9f, new Envelope(0.3f, 0.3f), 0.2f));

    public static AudioClip TypewriterTick(int seed = 1) => Layer("typewriter tick",
        Noise(0.015f, new Envelope(0.0003f, 0.004f), seed, 0.35f),
        Tone(Waveform.Square, 2600f, 0.02f, new Envelope(0.0003f, 0.006f), 0.15f),
        Sweep(Waveform.Sine, 320f, 160f, 0.035f, new Envelope(0.0005f, 0.015f), 0.3f));

    public static AudioClip SuccessJingle() => Sequence("success jingle",
        Arpeggio(Waveform.Square, [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79)], 0.09f, new Envelope(0.003f, 0.08f), 0.25f),
        Chord(Waveform.Triangle, [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79), NoteFrequency(84)], 0.5f, new Envelope(0.005f, 0.35f), 0.6f));

    public static AudioClip FailSting() => Sequence("fail sting",
        Arpeggio(Waveform.Square, [NoteFrequency(67), NoteFrequency(66), NoteFrequency(65)], 0.14f, new Envelope(0.003f, 0.12f), 0.25f),
        Chord(Waveform.Saw, [NoteFrequency(48), NoteFrequency(60), NoteFrequency(63)], 0.6f, new Envelope(0.005f, 0.4f), 0.45f));

    public static AudioClip Explosion(int seed = 1) => Layer("explosion",
        FilteredNoise(1.4f, 3500f, 120f, new Envelope(0.003f, 0.7f), seed, 0.8f),
        Sweep(Waveform.Sine, 90f, 28f, 0.9f, new Envelope(0.003f, 0.45f), 0.7f));

    /// <summary>
    /// A gunshot: a sharp crack of bright noise over a low thump. <paramref name="weight"/> runs from 0
    /// (a light pistol) to 1 (a shotgun's boom): heavier shots are darker, lower and longer.
    /// </summary>
    public static AudioClip Gunshot(float weight, int seed = 1, string? name = null)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        float tail = 0.18f + 0.35f * w;
        return LayerTo(name ?? "gunshot", 0.95f,
            Noise(0.03f, new Envelope(0.0003f, 0.012f), seed, 0.55f),
            FilteredNoise(tail, 6000f - 3500f * w, 250f, new Envelope(0.0008f, tail * 0.5f), seed + 1, 0.55f + 0.2f * w),
            Sweep(Waveform.Sine, 160f - 60f * w, 40f, 0.12f + 0.15f * w, new Envelope(0.001f, 0.06f + 0.08f * w), 0.45f + 0.3f * w));
    }

    /// <summary>A shot glancing off stone or metal: a quick falling whine with a tick at its start.</summary>
    public static AudioClip Ricochet(int seed = 1) => Layer("ricochet",
        Noise(0.012f, new Envelope(0.0002f, 0.004f), seed, 0.35f),
        Sweep(Waveform.Triangle, 3200f + 300f * (seed % 3), 1400f, 0.28f, new Envelope(0.002f, 0.16f), 0.22f),
        Sweep(Waveform.Sine, 4100f, 2000f, 0.2f, new Envelope(0.002f, 0.1f), 0.1f));

    /// <summary>A body hitting the ground: a heavy dull thud and a short scuff after it.</summary>
    public static AudioClip BodyFall(int seed = 1) => Sequence("body fall",
        LayerTo("fall thud", 0.9f,
            Sweep(Waveform.Sine, 110f, 38f, 0.22f, new Envelope(0.002f, 0.14f), 0.8f),
            FilteredNoise(0.2f, 900f, 120f, new Envelope(0.002f, 0.08f), seed, 0.55f)),
        FilteredNoise(0.16f, 1800f, 400f, new Envelope(0.01f, 0.07f), seed + 1, 0.25f));

    /// <summary>A pained grunt: a voiced buzz that sags in pitch, with breath on top.</summary>
    public static AudioClip Grunt(float pitch = 1f, int seed = 1)
    {
        float p = Math.Clamp(pitch, 0.5f, 2f);
        return Layer("grunt",
            Sweep(Waveform.Saw, 150f * p, 95f * p, 0.26f, new Envelope(0.012f, 0.16f), 0.32f),
            Sweep(Waveform.Square, 300f * p, 190f * p, 0.22f, new Envelope(0.012f, 0.12f), 0.08f),
            FilteredNoise(0.22f, 1800f, 700f, new Envelope(0.01f, 0.1f), seed, 0.18f));
    }

    /// <summary>A punch landing: a deep thump with a slap of flesh on it.</summary>
    public static AudioClip PunchHit(int seed = 1) => LayerTo("punch hit", 0.9f,
        Sweep(Waveform.Sine, 140f, 45f, 0.2f, new Envelope(0.001f, 0.1f), 0.85f),
        Noise(0.02f, new Envelope(0.0002f, 0.006f), seed, 0.4f),
        FilteredNoise(0.1f, 3500f, 600f, new Envelope(0.0005f, 0.03f), seed + 1, 0.45f));

    /// <summary>A fist cutting the air and missing.</summary>
    public static AudioClip Swish(int seed = 1) => FilteredNoise(0.16f, 500f, 3000f, new Envelope(0.05f, 0.06f), seed, 0.3f, "swish");

    /// <summary>Metal crumpling into something: a low boom, grinding noise and a rattle of parts.</summary>
    public static AudioClip Crash(int seed = 1) => LayerTo("crash", 0.95f,
        Sweep(Waveform.Sine, 90f, 30f, 0.5f, new Envelope(0.002f, 0.3f), 0.75f),
        FilteredNoise(0.7f, 4000f, 300f, new Envelope(0.002f, 0.35f), seed, 0.6f),
        Arpeggio(Waveform.Square, [NoteFrequency(88), NoteFrequency(91), NoteFrequency(86), NoteFrequency(93)], 0.05f, new Envelope(0.0005f, 0.02f), 0.06f));

    /// <summary>A soft menu click, lower than <see cref="ButtonClick"/>, for toggles and back buttons.</summary>
    public static AudioClip SoftClick() => Layer("soft click",
        Tone(Waveform.Sine, 900f, 0.04f, new Envelope(0.0005f, 0.015f), 0.35f),
        Noise(0.012f, new Envelope(0.0003f, 0.003f), seed: 9, volume: 0.15f));

    /// <summary>The level-cleared flourish: a rising run into a bright held chord with a shimmer on top.</summary>
    public static AudioClip ClearedSting() => Sequence("cleared sting",
        Arpeggio(Waveform.Square, [NoteFrequency(67), NoteFrequency(72), NoteFrequency(76), NoteFrequency(79)], 0.075f, new Envelope(0.002f, 0.07f), 0.22f),
        LayerTo("cleared chord", 0.9f,
            Chord(Waveform.Triangle, [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79), NoteFrequency(84)], 0.9f, new Envelope(0.004f, 0.7f), 0.55f),
            Chord(Waveform.Saw, [NoteFrequency(48), NoteFrequency(60)], 0.9f, new Envelope(0.004f, 0.5f), 0.2f),
            Arpeggio(Waveform.Sine, [NoteFrequency(96), NoteFrequency(100), NoteFrequency(103), NoteFrequency(108), NoteFrequency(103), NoteFrequency(100)], 0.15f, new Envelope(0.002f, 0.12f), 0.08f)));
}
